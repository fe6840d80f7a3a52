using SpectralSquad.Engine.Presentation;

namespace SpectralSquad.Game.Scenes.Ui;

/// <summary>The interface's shared look: colours and sizes used by every scene's panels, buttons and labels.</summary>
public static class UiStyle
{
    public static readonly Color4 Text = new(0.93f, 0.90f, 0.82f);          // bone white
    public static readonly Color4 TextDim = new(0.70f, 0.66f, 0.78f);
    public static readonly Color4 TextGold = new(1.00f, 0.83f, 0.42f);      // candle yellow
    public static readonly Color4 TextWarn = new(1.00f, 0.55f, 0.45f);
    public static readonly Color4 PanelTint = Color4.White;   // panels are solid: nothing behind them shows through
    public static readonly Color4 Backdrop = new(0.05f, 0.04f, 0.09f, 0.82f);
    public static readonly Color4 BandColor = new(0.09f, 0.07f, 0.15f, 1f);  // the interface band behind controls

    public const float FontSmall = 16f;
    public const float FontNormal = 20f;
    public const float FontLarge = 28f;
    public const float FontTitle = 40f;

    public const string ButtonSprite = "ui_button";
    public const string ButtonPressedSprite = "ui_button_pressed";
    public const string PanelSprite = "ui_panel";
}
