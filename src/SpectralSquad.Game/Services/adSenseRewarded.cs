/*
 * Runs the rewarded advertisement from request to payout. Start creates and loads it, Update
 * pulses the button picture while it is ready, and GameOver, the button's press, shows it. The
 * payout hangs on the earned-reward event alone: opening or closing the advertisement only writes
 * to the log. The coins go to the officeControl on the main camera, then to the store and the
 * labels.
 */
using System.Globalization;
using SpectralSquad.Engine.Audio;
using SpectralSquad.Engine.Presentation;
using SpectralSquad.Engine.Scene;
using SpectralSquad.Engine.Services;
using SpectralSquad.Game.Office;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Services;

/// <summary>The office's rewarded advertisement: a pulsing button while one is loaded; watching it pays a random
/// 100..500 Ghost Coins. One is requested per visit, so at most one reward is paid per visit.</summary>
public sealed class adSenseRewarded : Component
{
    public TextLabel? moneyText;
    public TextLabel? dialogText;
    public RewardedAd? rewardedAd;
    public GameObject? m_ButtonChild;
    public SoundClip? clickButton;
    public SoundClip? clickBonus;
    private AudioSource? audioSource;

    /// <summary>The rewarded unit identifier (from the settings file); empty when the settings have none.</summary>
    public string unitId = "";

    private SpriteRenderer? _picture;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // Without a button child or its SpriteRenderer this stays null and Update does nothing;
        // showing and paying still work.
        _picture = m_ButtonChild?.GetComponent<SpriteRenderer>();
        if (unitId.Length == 0)
        {
            World.Log.Write("No rewarded unit identifier (" + ServiceSettings.RewardedKey + ") in " + ServiceSettings.FileName + ": the reward button only clicks.");
            return;
        }
        rewardedAd = World.Ads.CreateRewarded(unitId);
        // All handlers are attached before LoadAd, so an early load or failure event is not
        // missed.
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(World.Ads.BuildDefaultRequest());
    }

    protected override void Update()
    {
        if (_picture is null) return;
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            float t = Time.Now;
            // A triangle wave with a period of two seconds: at t = 0, p is 0 and the picture is
            // full white; at t = 1, p is 1 and brightness c falls to 0.5; at t = 1.5 it is back up
            // to 0.75.
            float p = 1f - MathF.Abs(t % 2f - 1f);
            float c = 1f - 0.5f * p;
            _picture.Color = new Color4(c, c, c, 1f);
        }
        else
        {
            // Restores plain white, since the pulse may have stopped at a darker shade.
            _picture.Color = new Color4(1f, 1f, 1f, 1f);
        }
    }

    public void GameOver()
    {
        audioSource?.PlayOneShot(clickButton, 0.7f);
        // Readiness is checked again at the press; with nothing loaded, the press only makes its
        // sound.
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
    }

    public void HandleRewardedAdLoaded() => World.Log.Write("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(string message) { }

    public void HandleRewardedAdOpening() => World.Log.Write("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(string message) =>
        World.Log.Write("HandleRewardedAdFailedToShow event received with message: " + message);

    public void HandleRewardedAdClosed() => World.Log.Write("HandleRewardedAdClosed event received");

    /// <summary>
    /// The reward's own amount and type are only logged; the coins paid are drawn below.
    /// </summary>
    public void HandleUserEarnedReward(Reward reward)
    {
        World.Log.Write("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        World.Log.Write("NAGRODA");
        audioSource?.PlayOneShot(clickBonus, 0.7f);
        // The balance lives in the office component, so without one no coins are drawn or stored.
        var office = World.Find("Main Camera")?.GetComponent<officeControl>();
        if (office is null) return;
        // The upper bound is exclusive, so 501 makes 500 the largest payout.
        int r = World.Random.Range(100, 501);
        office.my_Money += r;
        // Stores the new total, not the gain, right after the change, so the saved balance matches
        // the office's: 250 coins plus a draw of 120 stores 370.
        World.Store.SetInt(ProgressKeys.my_Money, office.my_Money);
        if (moneyText is not null) moneyText.Text = "Coins: " + office.my_Money.ToString(CultureInfo.InvariantCulture);
        if (dialogText is not null) dialogText.Text = "You gained " + r.ToString(CultureInfo.InvariantCulture) + "GC.";
    }
}
