/*
 * Runs the main menu: Start reads from the store whether a game exists, and the public methods
 * answer the buttons, each with a click sound first. Panels are only switched on and off here. New
 * game and continue load the same scene, sceneANumber, and differ only in whether the stored
 * progress is reset before the load.
 */
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Menu;

/// <summary>The main menu: new game (asking first when a game exists), continue, introduction, credits, quit.</summary>
public sealed class menuControl : Component
{
    public GameObject? creditsCan;
    public GameObject? newGameCan;
    public GameObject? introductionCan;
    public GameObject? buttonContinue;
    public int sceneANumber;
    public int firstGame;
    public GameObject? AdsBanner;
    public SoundClip? clickButton;
    private AudioSource? audioSource;

    /// <summary>The menu's dialog line, where a start-up notice for the player is shown.</summary>
    public TextLabel? m_TextDialog;

    protected override void Start()
    {
        // Read once and kept: NewGameOpen later decides by this copy, not by the store. A missing
        // key counts as 0, no game yet.
        firstGame = World.Store.GetInt(ProgressKeys.firstGame, 0);
        // The button is only ever switched on here, so the scene has to supply it hidden for a
        // player without a game.
        if (firstGame == 1) buttonContinue?.SetActive(true);
        if (AdsBanner is not null) World.Instantiate(AdsBanner, Transform.Position);
        audioSource = GetComponent<AudioSource>();
        // A notice from start-up (such as a save kept aside) is shown once, then dropped.
        if (!string.IsNullOrEmpty(World.PlayerNotice))
        {
            if (m_TextDialog is not null) m_TextDialog.Text = World.PlayerNotice;
            World.PlayerNotice = null;
        }
    }

    private void Click() => audioSource?.PlayOneShot(clickButton, 0.7f);

    public void GameQuit()
    {
        Click();
        World.Log.Write("app quit");
        World.Application.Quit();
    }

    public void CreditsOpen()
    {
        Click();
        creditsCan?.SetActive(true);
    }

    public void CreditsClose()
    {
        Click();
        creditsCan?.SetActive(false);
    }

    public void IntroductionOpen()
    {
        Click();
        introductionCan?.SetActive(true);
    }

    public void IntroductionClose()
    {
        Click();
        introductionCan?.SetActive(false);
    }

    public void NewGameOpen()
    {
        Click();
        // With a game present nothing is reset yet; the panel opens and the reset waits for
        // NewGamePlay. Without one there is nothing to lose, so play starts directly.
        if (firstGame == 1) newGameCan?.SetActive(true);
        else NewGamePlay();
    }

    public void NewGameClose()
    {
        Click();
        newGameCan?.SetActive(false);
    }

    public void NewGamePlay()
    {
        Click();
        // The reset must come before the load, because the loaded scene would otherwise start from
        // the old progress.
        NewGameReset.Run(World.Store);
        World.LoadScene(sceneANumber);
    }

    public void ContinueGame()
    {
        Click();
        World.LoadScene(sceneANumber);
    }
}
