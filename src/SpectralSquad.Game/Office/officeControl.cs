/*
 * Holds the office's state, loads it from the store and keeps the screen in step with it. Awake
 * reads decor, statuses, balance, experience and training, then computes level and unlocked
 * missions. Button handlers change the fields and store them at once. Update compares the numbers
 * behind most labels with those of the last frame and rewrites the labels only on a change.
 * Balance and experience are not compared, so code that changes them must set their labels itself.
 * The threshold and mission arrays must be filled before Awake, which already uses them.
 */
using System.Globalization;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Office;

/// <summary>The office between missions: balance, experience and level, the team's status, revival, training,
/// decor and the mission list. Every change is stored the moment it happens.</summary>
public sealed partial class officeControl : Component
{
    public int my_Money;
    public int my_Exp;
    public int my_Lvl;
    public TextLabel? moneyText;
    public TextLabel? expText;
    public TextLabel? lvlText;
    public TextLabel? bonusText;
    public TextLabel? dialogText;
    /// <summary>
    /// 1 means dead and 0 ready. The four statuses are added up to get the revival price and the
    /// number of ready members, so other values would upset both.
    /// </summary>
    public int player1Status;
    public int player2Status;
    public int player3Status;
    public int player4Status;
    /// <summary>
    /// Scene references such as these may be null; the code then skips that part of the display.
    /// </summary>
    public SpriteRenderer? rendPlayer1;
    public SpriteRenderer? rendPlayer2;
    public SpriteRenderer? rendPlayer3;
    public SpriteRenderer? rendPlayer4;
    public GameObject? revivalButton1;
    public GameObject? revivalButton2;
    public GameObject? revivalButton3;
    public GameObject? revivalButton4;
    public TextLabel? priceText1;
    public TextLabel? priceText2;
    public TextLabel? priceText3;
    public TextLabel? priceText4;
    public GameObject? missionListCan;
    public GameObject? plantShop;
    public GameObject? wallpapersShop;
    public GameObject? AdsBanner;
    public SoundClip? clickButton;
    private AudioSource? audioSource;
    public int player1Def, player1Spd, player1Res;
    public int player2Def, player2Spd, player2Res;
    public int player3Def, player3Spd, player3Res;
    public int player4Def, player4Spd, player4Res;
    public TextLabel? player1DefText, player1SpdText, player1ResText, player1DefPrice, player1SpdPrice, player1ResPrice;
    public TextLabel? player2DefText, player2SpdText, player2ResText, player2DefPrice, player2SpdPrice, player2ResPrice;
    public TextLabel? player3DefText, player3SpdText, player3ResText, player3DefPrice, player3SpdPrice, player3ResPrice;
    public TextLabel? player4DefText, player4SpdText, player4ResText, player4DefPrice, player4SpdPrice, player4ResPrice;
    /// <summary>
    /// Number of the plant on show, used as an index into spritePlant, so it must stay within
    /// 0..11.
    /// </summary>
    public int currentPlant;
    public Sprite?[] spritePlant = new Sprite?[DecorCount];
    public SpriteRenderer? spriteRPlant;
    /// <summary>
    /// Ownership by decor number; 0 means not bought. Detect refills it from the store.
    /// </summary>
    public int[] my_Plants = new int[DecorCount];
    public TextLabel?[] plantPriceText = new TextLabel?[DecorCount];
    public int currentWallpaper;
    public Sprite?[] spriteWallpaper = new Sprite?[DecorCount];
    public SpriteRenderer? spriteRWallpaper;
    public int[] my_Wallpapers = new int[DecorCount];
    public TextLabel?[] wallpaperPriceText = new TextLabel?[DecorCount];
    /// <summary>
    /// Percentage shown as "EXP+"; PlantsDetect replaces this starting value in Awake.
    /// </summary>
    public int myExpBonus = 10;
    public int myMoneyBonus = 10;
    public Animator? m_AnimatorMissionList;
    /// <summary>
    /// The cover over each mission's card; UnlockPass hides it when the mission becomes playable.
    /// </summary>
    public GameObject?[] levelLocked = new GameObject?[Missions.Count];
    public int[] playerNumbersUnlock = new int[Missions.Count];
    public int[] levelNumberUnlock = new int[Missions.Count];
    public int currentPlayerReady;
    public int currentLevel;
    /// <summary>
    /// Experience thresholds in ascending order. The first ten are counted for the level; the
    /// eleventh is only shown as the next goal at level 10.
    /// </summary>
    public int[] nextLevelValue = new int[11];

    /// <summary>The store page that "rate us" opens (from the settings file).</summary>
    public string storePageAddress = "";

    /// <summary>Which missions have a building to play; a mission without one stays locked.</summary>
    public bool[] missionBuilt = new bool[Missions.Count];

    /// <summary>
    /// Order matters here: the statuses and the experience must be read before StatusAktual and
    /// LevelUnlockSystem, which compute prices, level and unlocked missions from them.
    /// </summary>
    protected override void Awake()
    {
        var store = World.Store;
        currentPlant = DecorOnShow(ProgressKeys.m_Plant, "plant");
        currentWallpaper = DecorOnShow(ProgressKeys.m_Wallpaper, "wallpaper");
        // Sets ownership, the "USE" labels and the bonus in one go, so the first frame already has
        // the right percentages.
        PlantsDetect();
        WallpapersDetect();
        player1Status = StoredValues.ReadStatus(store, 1);
        player2Status = StoredValues.ReadStatus(store, 2);
        player3Status = StoredValues.ReadStatus(store, 3);
        player4Status = StoredValues.ReadStatus(store, 4);
        my_Money = store.GetInt(ProgressKeys.my_Money, ProgressKeys.DefaultMoney);
        my_Exp = store.GetInt(ProgressKeys.my_Exp, ProgressKeys.DefaultExp);
        player1Def = store.GetInt(ProgressKeys.Training(1, "Def"), 0);
        player1Spd = store.GetInt(ProgressKeys.Training(1, "Spd"), 0);
        player1Res = store.GetInt(ProgressKeys.Training(1, "Res"), 0);
        player2Def = store.GetInt(ProgressKeys.Training(2, "Def"), 0);
        player2Spd = store.GetInt(ProgressKeys.Training(2, "Spd"), 0);
        player2Res = store.GetInt(ProgressKeys.Training(2, "Res"), 0);
        player3Def = store.GetInt(ProgressKeys.Training(3, "Def"), 0);
        player3Spd = store.GetInt(ProgressKeys.Training(3, "Spd"), 0);
        player3Res = store.GetInt(ProgressKeys.Training(3, "Res"), 0);
        player4Def = store.GetInt(ProgressKeys.Training(4, "Def"), 0);
        player4Spd = store.GetInt(ProgressKeys.Training(4, "Spd"), 0);
        player4Res = store.GetInt(ProgressKeys.Training(4, "Res"), 0);
        if (AdsBanner is not null) World.Instantiate(AdsBanner, Transform.Position);
        // Stays null when the object has no AudioSource, and Click then plays nothing.
        audioSource = GetComponent<AudioSource>();
        StatusAktual();
        LevelUnlockSystem();
    }

    // A hand-edited save may name decor that does not exist; show the default instead of failing to draw.
    private int DecorOnShow(string key, string kind)
    {
        int n = World.Store.GetInt(key, 0);
        // The number later indexes the sprite array, where 12 would be out of range. Only the
        // range is checked here, not whether the piece was bought.
        if (n is >= 0 and <= 11) return n;
        World.Log.Write($"Stored {key} {n} is not a {kind} (0..11); showing {kind} 0 instead.");
        return 0;
    }

    protected override void Update()
    {
        // The texts are made of numbers that change only on a purchase: made again only then, so that a frame in
        // the office allocates nothing.
        bool numbersChanged = ShownNumbersChanged();
        if (numbersChanged && bonusText is not null) bonusText.Text = "EXP+" + Num(myExpBonus) + "%\nMONEY+" + Num(myMoneyBonus) + "%";
        // Set on every frame, so a handler only has to change currentPlant for the new picture to
        // appear.
        if (spriteRPlant is not null) spriteRPlant.Sprite = spritePlant[currentPlant];
        if (spriteRWallpaper is not null) spriteRWallpaper.Sprite = spriteWallpaper[currentWallpaper];
        if (numbersChanged) StatsPlayers();
        StatusAktual(numbersChanged);
    }

    /// <summary>
    /// Two bonuses, four statuses and twelve training values make 18. The length must match the
    /// list in ShownNumbersChanged, or the comparison would always fail or the copy throw.
    /// </summary>
    private readonly int[] _shownNumbers = new int[18];
    /// <summary>
    /// False until the first comparison, which makes the first frame write the texts whatever the
    /// numbers are.
    /// </summary>
    private bool _numbersShown;

    /// <summary>Whether any number the office's texts show differs from the last frame's (and remembers them).</summary>
    private bool ShownNumbersChanged()
    {
        // A label that Update should refresh needs its number in this list; otherwise a change to
        // it goes unnoticed.
        Span<int> now =
        [
            myExpBonus, myMoneyBonus, player1Status, player2Status, player3Status, player4Status,
            player1Def, player1Spd, player1Res, player2Def, player2Spd, player2Res,
            player3Def, player3Spd, player3Res, player4Def, player4Spd, player4Res,
        ];
        if (_numbersShown && now.SequenceEqual(_shownNumbers)) return false;
        now.CopyTo(_shownNumbers);
        _numbersShown = true;
        return true;
    }

    /// <summary>
    /// With texts false, only the price strings are skipped; portraits and revival buttons are
    /// still set from the statuses.
    /// </summary>
    private void StatusAktual(bool texts = true)
    {
        if (texts)
        {
            int price = RevivalPrice();
            string text = "Revival " + Num(price) + " Ghost Coins";
            SetText(priceText1, text);
            SetText(priceText2, text);
            SetText(priceText3, text);
            SetText(priceText4, text);
        }
        ShowStatus(player1Status, rendPlayer1, revivalButton1);
        ShowStatus(player2Status, rendPlayer2, revivalButton2);
        ShowStatus(player3Status, rendPlayer3, revivalButton3);
        ShowStatus(player4Status, rendPlayer4, revivalButton4);
    }

    /// <summary>
    /// A dead member's portrait is tinted black and its revival button appears; status 0 restores
    /// the white tint and hides the button.
    /// </summary>
    private static void ShowStatus(int status, SpriteRenderer? portrait, GameObject? revivalButton)
    {
        bool dead = status == 1;
        if (portrait is not null) portrait.Color = dead ? new Color4(0f, 0f, 0f, 1f) : new Color4(1f, 1f, 1f, 1f);
        revivalButton?.SetActive(dead);
    }

    /// <summary>
    /// The price falls by 250 for each dead member: 750 with one dead, 500 with two, 250 with three
    /// and 0 with all four. Reviving one of two therefore raises the next price from 500 to 750.
    /// </summary>
    private int RevivalPrice() => 1000 - 250 * (player1Status + player2Status + player3Status + player4Status);

    /// <summary>
    /// Recomputes everything that depends on experience and statuses. It starts from zero each
    /// time, so it can be called again after any change.
    /// </summary>
    private void LevelUnlockSystem()
    {
        my_Lvl = 0;
        // Counts the thresholds reached. With 0, 100, 250 as the first entries and 120 experience,
        // two are reached and the level is 2.
        for (int i = 0; i < 10; i++)
            if (my_Exp >= nextLevelValue[i]) my_Lvl++;
        SetText(moneyText, "Coins: " + Num(my_Money));
        // As the thresholds ascend, the count of those reached is also the index of the next one:
        // level 2 in that example shows "Exp: 120/250".
        SetText(expText, "Exp: " + Num(my_Exp) + "/" + Num(nextLevelValue[my_Lvl]));
        SetText(lvlText, "Lvl: " + Num(my_Lvl));
        // UnlockPass reads this and currentLevel, so both are set before it is called.
        currentPlayerReady = 4 - (player1Status + player2Status + player3Status + player4Status);
        currentLevel = my_Lvl;
        UnlockPass();
    }

    private void Click() => audioSource?.PlayOneShot(clickButton, 0.7f);

    private void Dialog(string line) => SetText(dialogText, line);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// The invariant culture keeps digits and signs the same whatever the player's regional
    /// settings.
    /// </summary>
    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    public void MissionListOpen()
    {
        Click();
        missionListCan?.SetActive(true);
        m_AnimatorMissionList?.SetTrigger("openWindow");
    }

    public void MissionListClose()
    {
        Click();
        missionListCan?.SetActive(false);
    }

    /// <summary>
    /// Only shows the shop; buying is left to the ButtonPlant handlers.
    /// </summary>
    public void ButtonPlantsOpen()
    {
        Click();
        plantShop?.SetActive(true);
        Dialog("Each purchased plant increases the experience gained by 10%.");
    }

    public void ButtonPlantsClose()
    {
        Click();
        plantShop?.SetActive(false);
    }

    public void ButtonWallpapersOpen()
    {
        Click();
        wallpapersShop?.SetActive(true);
        Dialog("Each wallpaper increases the money you earn by 10%.");
    }

    public void ButtonWalpapersClose()
    {
        Click();
        wallpapersShop?.SetActive(false);
    }

    /// <summary>
    /// Nothing needs saving on the way out, because purchases, revivals and decor choices are
    /// stored as they happen.
    /// </summary>
    public void MainMenu()
    {
        Click();
        World.LoadScene(SceneNumbers.Menu);
    }

    public void OnlyClick() => Click();

    public void RateUs()
    {
        Click();
        World.OpenAddress(storePageAddress);
    }

    /// <summary>
    /// Array fields hold references, so a clone that shared them would see the other's changes,
    /// such as a plant marked as bought. Clone copies just the array: the sprites, labels and
    /// objects inside are still the same ones.
    /// </summary>
    protected override void OnCloned()
    {
        spritePlant = (Sprite?[])spritePlant.Clone();
        my_Plants = (int[])my_Plants.Clone();
        plantPriceText = (TextLabel?[])plantPriceText.Clone();
        spriteWallpaper = (Sprite?[])spriteWallpaper.Clone();
        my_Wallpapers = (int[])my_Wallpapers.Clone();
        wallpaperPriceText = (TextLabel?[])wallpaperPriceText.Clone();
        levelLocked = (GameObject?[])levelLocked.Clone();
        playerNumbersUnlock = (int[])playerNumbersUnlock.Clone();
        levelNumberUnlock = (int[])levelNumberUnlock.Clone();
        nextLevelValue = (int[])nextLevelValue.Clone();
        missionBuilt = (bool[])missionBuilt.Clone();
    }
}
