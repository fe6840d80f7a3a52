/*
 * Holds the altar's three requests and decides when the mission is won. Awake draws the requests
 * as numbers that index both the pictures and the item names. Update then watches the three status
 * flags, which are set from outside this class, and once all are true FinishHim passes the success
 * on to cameraControl on "Main Camera", which runs the end screen.
 */
using System.Numerics;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;

namespace SpectralSquad.Game.Mission;

/// <summary>The altar on "Main Camera": draws three requests from the five holy items, lights each one delivered,
/// and performs the exorcism once all three are in.</summary>
public sealed class altairSystem : Component
{
    public SpriteRenderer? altairItem1Sprite, altairItem2Sprite, altairItem3Sprite;
    public Sprite?[] spritesItems = Array.Empty<Sprite?>();
    public int item1Number, item2Number, item3Number;
    public string item1Name = "", item2Name = "", item3Name = "";
    /// <summary>
    /// Result slot of NameTest, whose input is numberItemTest. The two fields are shared by all
    /// three requests, so each name must be copied out before the next number goes in.
    /// </summary>
    private string itemNameTest = "";
    private int numberItemTest;
    public bool item1Status, item2Status, item3Status;
    public GameObject? exorcismEffect;
    public bool gameSuccess;

    protected override void Awake() => Draw();

    private void Draw()
    {
        // The number is an index into ItemCatalog.Names, whose entries 0 to 4 are the exorcism
        // items; potions start at 5 and are not requested.
        item1Number = World.Random.Range(0, 5);
        item2Number = World.Random.Range(0, 5);
        item3Number = World.Random.Range(0, 5);
        ShowPicture(altairItem1Sprite, item1Number);
        numberItemTest = item1Number; NameTest(); item1Name = itemNameTest;
        ShowPicture(altairItem2Sprite, item2Number);
        numberItemTest = item2Number; NameTest(); item2Name = itemNameTest;
        ShowPicture(altairItem3Sprite, item3Number);
        numberItemTest = item3Number; NameTest(); item3Name = itemNameTest;
    }

    private void ShowPicture(SpriteRenderer? picture, int number)
    {
        if (picture is not null && number >= 0 && number < spritesItems.Length) picture.Sprite = spritesItems[number];
    }

    public void NameTest()
    {
        // A number outside 0 to 4 leaves the previous name in itemNameTest.
        if (numberItemTest >= 0 && numberItemTest < ItemCatalog.ExorcismItemCount) itemNameTest = ItemCatalog.Names[numberItemTest];
    }

    protected override void Update()
    {
        // Three equal requests are drawn again, with one attempt per frame until they differ. Only
        // a full triple is refused: 3, 3, 3 is redrawn, while 3, 3, 1 stays and asks for the same
        // item twice.
        if (item1Number == item2Number && item2Number == item3Number) Draw();
        if (item1Status && altairItem1Sprite is not null) altairItem1Sprite.Color = Color4.White;
        if (item2Status && altairItem2Sprite is not null) altairItem2Sprite.Color = Color4.White;
        if (item3Status && altairItem3Sprite is not null) altairItem3Sprite.Color = Color4.White;
        // gameSuccess is set first thing in FinishHim, so the exorcism runs once although the
        // three flags stay true.
        if (item1Status && item2Status && item3Status && !gameSuccess) FinishHim();
    }

    /// <summary>The exorcism: tells the director the mission is won and shows the effect over the view.</summary>
    public void FinishHim()
    {
        gameSuccess = true;
        var director = World.Find("Main Camera")?.GetComponent<cameraControl>();
        if (director is not null) director.successMision = true;
        World.Log.Write("Success");
        if (exorcismEffect is not null)
        {
            var p = Transform.Position;
            World.Instantiate(exorcismEffect, new Vector3(p.X, p.Y, 0f));
        }
    }
}
