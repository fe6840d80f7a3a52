using System.Numerics;
using SpectralSquad.Engine.Physics;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Testing;

namespace SpectralSquad.Engine.Tests.Runtime;

public class PhysicsTests
{
    /// <summary>A unit wall at the origin and a half-unit mover; frames are one physics step long.</summary>
    private sealed class Room
    {
        public Harness H = null!;
        public GameObject Wall = null!, Mover = null!;
        public Body Body = null!;
        public BoxCollider WallBox = null!, MoverBox = null!;
        public Probe WallProbe = null!, MoverProbe = null!;

        public Room(BodyType type = BodyType.Dynamic, Vector2? start = null)
        {
            H = TestScene.Load(w =>
            {
                Wall = w.CreateObject("Wall");
                WallBox = Wall.AddComponent<BoxCollider>();
                WallProbe = Wall.AddComponent<Probe>();
                Mover = w.CreateObject("Mover");
                var s = start ?? new Vector2(3, 0);
                Mover.Transform.Position = new Vector3(s, 0);
                Body = Mover.AddComponent<Body>();
                Body.Type = type;
                MoverBox = Mover.AddComponent<BoxCollider>();
                MoverBox.Size = new Vector2(0.5f, 0.5f);
                MoverProbe = Mover.AddComponent<Probe>();
            }, frameSeconds: 0.02f);
        }

        public void MoveTo(float x, float y) => Mover.Transform.Position = new Vector3(x, y, 0);
        public Vector2 At => new(Mover.Transform.Position.X, Mover.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0.6f, 0.1f, 0.75f, 0.1f)]
    [InlineData(-0.6f, -0.1f, -0.75f, -0.1f)]
    [InlineData(0.1f, 0.6f, 0.1f, 0.75f)]
    [InlineData(-0.1f, -0.6f, -0.1f, -0.75f)]
    public void A_dynamic_body_moved_into_a_solid_box_is_pushed_out_along_the_shallow_side(float x, float y, float ex, float ey)
    {
        var r = new Room();
        r.MoveTo(x, y);
        r.H.Step();
        Assert.Equal(ex, r.At.X, 4);
        Assert.Equal(ey, r.At.Y, 4);
    }

    [Fact]
    public void A_dynamic_body_is_pushed_out_of_a_kinematic_one()
    {
        var r = new Room();
        GameObject door = r.H.World.CreateObject("Door");
        door.Transform.Position = new Vector3(0, 5, 0);
        door.AddComponent<Body>().Type = BodyType.Kinematic;
        door.AddComponent<BoxCollider>();
        r.MoveTo(0.6f, 5f);
        r.H.Step();
        Assert.Equal(0.75f, r.At.X, 4);
        Assert.Equal(new Vector3(0, 5, 0), door.Transform.Position);
    }

    [Theory]
    [InlineData(BodyType.Kinematic)]
    [InlineData(BodyType.Static)]
    public void Kinematic_and_static_bodies_are_never_pushed(BodyType type)
    {
        var r = new Room(type);
        r.MoveTo(0.3f, 0f);
        r.H.Step(3);
        Assert.Equal(new Vector2(0.3f, 0f), r.At);
        Assert.Equal(Vector3.Zero, r.Wall.Transform.Position);
    }

    [Theory]
    [InlineData("box off")]
    [InlineData("body off")]
    [InlineData("wall hidden")]
    public void Switched_off_boxes_and_bodies_neither_push_nor_touch(string what)
    {
        var r = new Room();
        switch (what)
        {
            case "box off": r.WallBox.Enabled = false; break;
            case "body off": r.Body.Enabled = false; break;
            case "wall hidden": r.Wall.SetActive(false); break;
        }
        r.MoveTo(0.3f, 0f);
        r.H.Step(3);
        Assert.Equal(new Vector2(0.3f, 0f), r.At);
        Assert.DoesNotContain(r.MoverProbe.Calls, c => c.StartsWith("Contact"));
    }

    [Fact]
    public void A_solid_contact_begins_once_stays_while_resting_against_the_box_and_ends_when_apart()
    {
        var r = new Room();
        r.MoveTo(0.6f, 0f);
        r.H.Step(5);
        Assert.Equal(1, r.MoverProbe.Count("ContactBegin:Wall"));
        Assert.Equal(1, r.WallProbe.Count("ContactBegin:Mover"));
        Assert.Equal(0, r.MoverProbe.Count("ContactEnd:Wall"));

        r.MoveTo(3f, 0f);
        r.H.Step(3);
        Assert.Equal(1, r.MoverProbe.Count("ContactEnd:Wall"));
        Assert.Equal(1, r.WallProbe.Count("ContactEnd:Mover"));
    }

    [Theory]
    [InlineData("box switched off")]
    [InlineData("body made static")]
    [InlineData("body switched off")]
    [InlineData("wall removed")]
    public void A_solid_contact_ends_however_the_touch_goes_away(string how)
    {
        var r = new Room();
        r.MoveTo(0.6f, 0f);
        r.H.Step(2);
        Assert.Equal(1, r.MoverProbe.Count("ContactBegin:Wall"));
        switch (how)
        {
            case "box switched off": r.MoverBox.Enabled = false; break;
            case "body made static": r.Body.Type = BodyType.Static; break;
            case "body switched off": r.Body.Enabled = false; break;
            case "wall removed": r.H.World.Destroy(r.Wall); break;
        }
        r.H.Step(3);
        Assert.Equal(1, r.MoverProbe.Count("ContactEnd:Wall"));
    }

    [Fact]
    public void Contact_and_trigger_callbacks_reach_disabled_components()
    {
        var r = new Room();
        r.MoverProbe.Enabled = false;
        r.WallProbe.Enabled = false;
        var zone = r.H.World.CreateObject("Lava");
        zone.Transform.Position = new Vector3(0.6f, 0, 0);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        r.MoveTo(0.6f, 0f);
        r.H.Step();
        Assert.Contains("ContactBegin:Wall", r.MoverProbe.Calls);
        Assert.Contains("ContactBegin:Mover", r.WallProbe.Calls);
        Assert.Contains("TriggerEnter:Lava", r.MoverProbe.Calls);
    }

    [Fact]
    public void Two_static_boxes_never_meet()
    {
        var r = new Room(BodyType.Static, new Vector2(0.3f, 0f));
        r.H.Step(3);
        Assert.DoesNotContain(r.MoverProbe.Calls, c => c.StartsWith("Contact") || c.StartsWith("Trigger"));
    }

    [Fact]
    public void A_kinematic_body_makes_no_solid_contact_with_a_static_box()
    {
        var r = new Room(BodyType.Kinematic, new Vector2(0.3f, 0f));
        r.H.Step(3);
        Assert.DoesNotContain(r.MoverProbe.Calls, c => c.StartsWith("Contact"));
    }

    /// <summary>A member body and trigger zones; frames are one physics step long.</summary>
    private static (Harness H, Probe Member, GameObject MemberObj) ZoneScene(params (string Name, string Tag, float X)[] zones)
    {
        Probe member = null!;
        GameObject memberObj = null!;
        var h = TestScene.Load(w =>
        {
            foreach (var (name, tag, x) in zones)
            {
                var z = w.CreateObject(name);
                z.Tag = tag;
                z.Transform.Position = new Vector3(x, 0, 0);
                z.AddComponent<BoxCollider>().IsTrigger = true;
            }
            memberObj = w.CreateObject("Player1");
            memberObj.Transform.Position = new Vector3(10, 0, 0);
            memberObj.AddComponent<Body>();
            memberObj.AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
            member = memberObj.AddComponent<TagProbe>();
        }, frameSeconds: 0.02f);
        return (h, member, memberObj);
    }

    private sealed class TagProbe : Probe
    {
        public List<string> Tags = new();
        protected internal override void OnTriggerEnter(BoxCollider other)
        {
            Tags.Add(other.GameObject.Tag);
            base.OnTriggerEnter(other);
        }
    }

    [Fact]
    public void A_trigger_zone_is_entered_once_occupied_every_step_and_left_once()
    {
        var (h, m, obj) = ZoneScene(("Lava", "Lava", 0f));
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        h.Step(4);
        Assert.Equal(1, m.Count("TriggerEnter:Lava"));
        Assert.Equal(4, m.Count("TriggerStay:Lava"));
        Assert.Equal(new Vector3(0.2f, 0, 0), obj.Transform.Position); // zones never push

        obj.Transform.Position = new Vector3(10, 0, 0);
        h.Step(2);
        Assert.Equal(1, m.Count("TriggerExit:Lava"));
        Assert.Equal(4, m.Count("TriggerStay:Lava"));
        Assert.Equal(["Lava"], ((TagProbe)m).Tags);
    }

    [Fact]
    public void Each_overlapping_zone_is_occupied_once_per_physics_step()
    {
        var (h, m, obj) = ZoneScene(("Lava", "Lava", 0f), ("Rat", "Enemy", 0.4f));
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        long before = h.World.Physics.StepCount;
        h.Step(3, 0.04f); // two physics steps per frame
        long steps = h.World.Physics.StepCount - before;
        Assert.Equal(6, steps);
        Assert.Equal(steps, m.Count("TriggerStay:Lava"));
        Assert.Equal(steps, m.Count("TriggerStay:Rat"));
        Assert.Equal(["Enemy", "Lava"], ((TagProbe)m).Tags.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void An_object_with_two_boxes_in_one_zone_occupies_it_once_per_step()
    {
        var (h, m, obj) = ZoneScene(("Lava", "Lava", 0f));
        var feet = obj.AddComponent<BoxCollider>();
        feet.Size = new Vector2(0.2f, 0.2f);
        feet.IsTrigger = true;
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        h.Step(3);
        Assert.Equal(3, m.Count("TriggerStay:Lava"));
    }

    [Fact]
    public void A_zone_switched_off_is_left_and_switched_on_again_is_entered_again()
    {
        var (h, m, obj) = ZoneScene(("Lava", "Lava", 0f));
        obj.Transform.Position = new Vector3(0.2f, 0, 0);
        h.Step();
        var zone = h.Get("Lava").GetComponent<BoxCollider>()!;
        zone.Enabled = false;
        h.Step(2);
        zone.Enabled = true;
        h.Step();
        Assert.Equal(2, m.Count("TriggerEnter:Lava"));
        Assert.Equal(1, m.Count("TriggerExit:Lava"));
    }

    [Fact]
    public void Boxes_on_child_objects_report_to_the_body_object_too()
    {
        Probe bodyProbe = null!;
        GameObject member = null!;
        var h = TestScene.Load(w =>
        {
            w.CreateObject("Wall").AddComponent<BoxCollider>();
            member = w.CreateObject("Member");
            member.Transform.Position = new Vector3(5, 0, 0);
            member.AddComponent<Body>();
            bodyProbe = member.AddComponent<Probe>();
            w.CreateObject("Feet", member).AddComponent<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        }, frameSeconds: 0.02f);
        member.Transform.Position = new Vector3(0.6f, 0, 0);
        h.Step();
        Assert.Equal(0.75f, member.Transform.Position.X, 4);
        Assert.Contains("ContactBegin:Wall", bodyProbe.Calls);
    }

    [Fact]
    public void A_box_moved_under_another_body_belongs_to_that_body()
    {
        GameObject a = null!, b = null!, box = null!;
        var h = TestScene.Load(w =>
        {
            a = w.CreateObject("A");
            a.AddComponent<Body>().Type = BodyType.Static;
            b = w.CreateObject("B");
            b.AddComponent<Body>().Type = BodyType.Kinematic;
            box = w.CreateObject("Box", a);
            box.AddComponent<BoxCollider>();
        });
        Assert.Equal(BodyType.Static, box.GetComponent<BoxCollider>()!.EffectiveType);
        box.SetParent(b);
        Assert.Equal(BodyType.Kinematic, box.GetComponent<BoxCollider>()!.EffectiveType);
    }

    [Fact]
    public void A_copied_box_belongs_to_the_copy_s_body()
    {
        GameObject template = null!;
        var h = TestScene.Load(w =>
        {
            template = w.CreateTemplate("Ghost1");
            template.AddComponent<Body>().Type = BodyType.Kinematic;
            template.AddComponent<BoxCollider>();
        });
        _ = template.GetComponent<BoxCollider>()!.Body; // the template's box has looked its body up
        var copy = h.World.Instantiate(template, Vector3.Zero);
        Assert.Same(copy.GetComponent<Body>(), copy.GetComponent<BoxCollider>()!.Body);
    }
}
