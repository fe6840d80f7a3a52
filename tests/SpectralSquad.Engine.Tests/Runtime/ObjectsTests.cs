using System.Numerics;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Engine.Tests.Runtime;

public class ObjectsTests
{
    [Fact]
    public void Hiding_an_object_hides_its_whole_subtree_and_showing_brings_it_back()
    {
        GameObject root = null!, grandchild = null!;
        Probe probe = null!;
        var h = TestScene.Load(w =>
        {
            root = w.CreateObject("Root");
            var child = w.CreateObject("Child", root);
            grandchild = w.CreateObject("Grandchild", child);
            probe = grandchild.AddComponent<Probe>();
        });
        h.Step();
        root.SetActive(false);
        h.Step(3);

        Assert.False(grandchild.ActiveInHierarchy);
        Assert.True(grandchild.ActiveSelf);
        Assert.Null(h.World.Find("Grandchild"));
        Assert.Equal(1, probe.Count("Update"));
        Assert.Equal(1, probe.Count("OnDisable"));

        root.SetActive(true);
        h.Step();
        Assert.Same(grandchild, h.World.Find("Grandchild"));
        Assert.Equal(2, probe.Count("Update"));
    }

    [Theory]
    [InlineData("self hidden")]
    [InlineData("parent hidden")]
    [InlineData("removed")]
    public void Look_up_by_name_finds_only_shown_objects(string how)
    {
        GameObject parent = null!, target = null!;
        var h = TestScene.Load(w =>
        {
            parent = w.CreateObject("Parent");
            target = w.CreateObject("Target", parent);
        });
        Assert.Same(target, h.World.Find("Target"));
        switch (how)
        {
            case "self hidden": target.SetActive(false); break;
            case "parent hidden": parent.SetActive(false); break;
            case "removed": h.World.Destroy(target); h.Step(); break;
        }
        Assert.Null(h.World.Find("Target"));
    }

    [Fact]
    public void Look_up_skips_a_hidden_namesake_and_finds_the_shown_one()
    {
        GameObject shown = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Twin").SetActive(false);
            shown = w.CreateObject("Twin");
        });
        Assert.Same(shown, h.World.Find("Twin"));
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name_only()
    {
        GameObject o = null!;
        var h = TestScene.Load(w => o = w.CreateObject("Old"));
        o.Name = "New";
        Assert.Null(h.World.Find("Old"));
        Assert.Same(o, h.World.Find("New"));
        Assert.Empty(h.World.Objects.FindAll("Old"));
    }

    [Fact]
    public void Children_are_reached_by_index_in_the_order_they_were_added()
    {
        GameObject parent = null!;
        TestScene.Load(w =>
        {
            parent = w.CreateObject("Parent");
            foreach (var n in new[] { "A", "B", "C" }) w.CreateObject(n, parent);
        });
        Assert.Equal(3, parent.ChildCount);
        Assert.Equal(["A", "B", "C"], Enumerable.Range(0, 3).Select(i => parent.GetChild(i).Name));
        Assert.Same(parent, parent.GetChild(1).Parent);
        Assert.Same(parent.GetChild(2), parent.FindChild("C"));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
    }

    [Fact]
    public void An_empty_named_object_can_be_created_and_found()
    {
        var h = TestScene.Load(_ => { });
        var parent = h.World.CreateObject("Holder");
        var o = h.World.CreateObject("Marker", parent);
        Assert.Empty(o.Components);
        Assert.Same(o, h.World.Find("Marker"));
        Assert.Same(parent, o.Parent);
        Assert.Equal(Vector3.Zero, o.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_its_references_point_into_the_copy()
    {
        GameObject template = null!, outside = null!;
        var h = TestScene.Load(w =>
        {
            outside = w.CreateObject("Outside");
            template = w.CreateTemplate("Ghost");
            template.Tag = "Enemy";
            var eye = w.CreateObject("Eye", template);
            var eyeProbe = eye.AddComponent<Probe>();
            var p = template.AddComponent<Probe>();
            p.Ref = eye;
            p.ComponentRef = eyeProbe;
            p.Objects = [eye, outside];
            p.Numbers = [1, 2];
            eyeProbe.Ref = outside;
        });

        var copy = h.World.Instantiate(template, new Vector3(3, 4, 0));
        var cp = copy.GetComponent<Probe>()!;
        var copyEye = copy.GetChild(0);

        Assert.Equal("Ghost(Clone)", copy.Name);
        Assert.Equal("Eye", copyEye.Name);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Same(copyEye, cp.Ref);
        Assert.Same(copyEye.GetComponent<Probe>(), cp.ComponentRef);
        Assert.Same(outside, copyEye.GetComponent<Probe>()!.Ref);
        Assert.Equal([copyEye, outside], cp.Objects);

        // The copy's collections are its own.
        cp.Objects.Add(outside);
        cp.Numbers[0] = 99;
        var tp = template.GetComponent<Probe>()!;
        Assert.Equal(2, tp.Objects.Count);
        Assert.Equal(1, tp.Numbers[0]);

        Assert.Same(copy, h.World.Find("Ghost(Clone)"));
        Assert.Same(copyEye, h.World.Find("Eye"));
    }

    [Fact]
    public void Two_copies_of_one_template_are_separate_objects()
    {
        GameObject template = null!;
        var h = TestScene.Load(w => template = w.CreateTemplate("Rat"));
        var a = h.World.Instantiate(template, Vector3.Zero);
        var b = h.World.Instantiate(template, Vector3.One);
        Assert.NotSame(a, b);
        Assert.Equal(2, h.World.Objects.FindAll("Rat(Clone)").Count);
        h.World.Destroy(a);
        h.Step();
        Assert.Same(b, h.World.Find("Rat(Clone)"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_position_unless_told_otherwise(bool keepWorld)
    {
        GameObject a = null!, b = null!, o = null!;
        TestScene.Load(w =>
        {
            a = w.CreateObject("A");
            a.Transform.Position = new Vector3(1, 2, 0);
            b = w.CreateObject("B");
            b.Transform.Position = new Vector3(-4, 1, 0);
            b.Transform.LocalScale = new Vector3(2, 2, 1);
            o = w.CreateObject("O", a);
            o.Transform.LocalPosition = new Vector3(1, 1, 0);
        });
        o.SetParent(b, keepWorld);
        Assert.Same(b, o.Parent);
        Assert.Contains(o, b.Children);
        Assert.DoesNotContain(o, a.Children);
        if (keepWorld) Assert.Equal(new Vector3(2, 3, 0), o.Transform.Position);
        else Assert.Equal(new Vector3(1, 1, 0), o.Transform.LocalPosition);
    }

    [Fact]
    public void Re_parenting_under_its_own_child_is_refused()
    {
        GameObject a = null!, child = null!;
        TestScene.Load(w => { a = w.CreateObject("A"); child = w.CreateObject("C", a); });
        Assert.Throws<InvalidOperationException>(() => a.SetParent(child));
    }

    [Fact]
    public void Re_parenting_under_a_hidden_parent_hides_the_object()
    {
        GameObject hidden = null!, o = null!;
        Probe p = null!;
        var h = TestScene.Load(w =>
        {
            hidden = w.CreateObject("Hidden");
            hidden.SetActive(false);
            o = w.CreateObject("O");
            p = o.AddComponent<Probe>();
        });
        o.SetParent(hidden);
        Assert.Null(h.World.Find("O"));
        Assert.Equal(1, p.Count("OnDisable"));
    }

    [Fact]
    public void Removal_happens_at_the_end_of_the_frame_and_the_object_is_still_found_until_then()
    {
        GameObject victim = null!;
        Probe victimProbe = null!, killer = null!;
        var seenAfterRemove = new List<bool>();
        var h = TestScene.Load(w =>
        {
            victim = w.CreateObject("Victim");
            w.CreateObject("VictimChild", victim);
            victimProbe = victim.AddComponent<Probe>();
            killer = w.CreateObject("Killer").AddComponent<Probe>();
        });
        h.Step();
        killer.OnUpdate = p =>
        {
            p.World.Destroy(victim);
            seenAfterRemove.Add(p.World.Find("Victim") is not null);
        };
        h.Step();

        Assert.Equal([true], seenAfterRemove);
        Assert.True(victim.IsDestroyed);
        Assert.Null(h.World.Find("Victim"));
        Assert.Null(h.World.Find("VictimChild"));
        Assert.Equal(1, victimProbe.Count("OnDisable"));
        Assert.DoesNotContain(victim, h.World.Objects.All);
    }

    [Fact]
    public void Removal_after_a_delay_counts_game_time_and_waits_while_paused()
    {
        GameObject flash = null!;
        var h = TestScene.Load(w => flash = w.CreateObject("Flash"), frameSeconds: 0.05f);
        h.World.Destroy(flash, 0.2f);
        h.Step(3);
        Assert.False(flash.IsDestroyed, "removed before 0.2 s of game time");

        h.World.Time.Scale = 0f;
        h.Step(100);
        Assert.False(flash.IsDestroyed, "removed while paused");

        h.World.Time.Scale = 1f;
        h.Step();
        Assert.True(flash.IsDestroyed, "still there after 0.2 s of game time");
    }

    [Fact]
    public void Removing_a_template_from_the_scene_is_refused()
    {
        GameObject template = null!;
        var h = TestScene.Load(w => template = w.CreateTemplate("T"));
        Assert.Throws<InvalidOperationException>(() => h.World.Destroy(template));
    }
}
