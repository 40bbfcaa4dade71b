using Halvrek.Content.Kit;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;

namespace Halvrek.Content.Player;

/// <summary>
/// The player's heads-up display skin: a style for every widget of the display and the death
/// screen, painted once in the skin catalog; each scene's player gets its own copy.
///
/// The numbering of the custom styles is part of the display: it sizes the text of custom style
/// 8 (the grenade count) and of 25 onward (the power-up badges) to a twelfth of the screen height
/// once, and of 21 (money) in every pass. Numbers 14 to 20 and 22 to 24 hold no widget; their
/// styles are empty and only keep the numbering.
/// </summary>
public static class HudSkin
{
    public const string SkinName = "Hud";

    /// <summary>The style names the display draws with.</summary>
    public static class Names
    {
        public const string Minimap = "Minimap", YouDied = "You Died", Respawn = "Respawn", Quit = "Quit";
        public const string Health = "Health", Shield = "Shield", Helmet = "Helmet";
        public const string AnalogueBG = "AnalogueBG", AnalogueStick = "AnalogueStick", Crosshair = "Crosshair";
        public const string Fire = "Fire", Help = "Help", Melee = "Melee", Grenade = "Grenade", Money = "Money";
        public const string DoubleDrone = "DoubleDrone", DualWield = "DualWield", ExtraShield = "ExtraShield";
        public const string InfiniteGrenade = "InfiniteGrenade", SpeedUp = "SpeedUp";

        /// <summary>Every named style, the power-up kinds last.</summary>
        public static IReadOnlyList<string> All { get; } =
        [
            Minimap, YouDied, Respawn, Quit, Health, Shield, Helmet, AnalogueBG, AnalogueStick, Crosshair,
            Fire, Help, Melee, Grenade, Money, DoubleDrone, DualWield, ExtraShield, InfiniteGrenade, SpeedUp,
        ];
    }

    public const int GrenadeNumber = 8, MoneyNumber = 21, FirstPowerUpNumber = 25;

    /// <summary>The colour of each power-up kind's badge, which its pick-up in the level shares.</summary>
    public static class PowerUpColours
    {
        public static readonly Color DoubleDrone = Palette.Glow;
        public static readonly Color DualWield = new(1f, 0.55f, 0.2f);
        public static readonly Color ExtraShield = new(0.45f, 0.6f, 1f);
        public static readonly Color InfiniteGrenade = new(0.5f, 0.95f, 0.4f);
        public static readonly Color SpeedUp = Palette.Gold;
    }

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, Paint);

    public static GuiSkin Paint()
    {
        var skin = new GuiSkin(SkinName);

        // The plain box: what a widget whose style is missing falls back to.
        skin.Box.Background = PictureKit.Panel("hud box", 0.7f);
        skin.Box.Border = PictureKit.PanelEdges;
        skin.Box.Alignment = GuiAlignment.MiddleCenter;
        skin.Box.TextColor = Palette.Text;
        skin.Box.FontStyle = GuiFontStyle.Bold;

        // The plain button shows the magazine count (sized by the display).
        skin.Button.Background = HudPictures.MagazinePlate("hud magazine");
        skin.Button.Border = new GuiEdges(0f, 0f, 0f, 0f);
        skin.Button.Alignment = GuiAlignment.MiddleRight;
        skin.Button.Padding = new GuiEdges(0f, 0f, 14f, 0f);
        skin.Button.FontStyle = GuiFontStyle.Bold;
        skin.Button.TextColor = Color.White;

        skin.Label.Alignment = GuiAlignment.MiddleCenter;
        skin.Label.FontStyle = GuiFontStyle.Bold;
        skin.Label.TextColor = Palette.Text;
        skin.Label.WordWrap = true;

        var list = skin.CustomStyles;
        list.Numbered(0, new GuiStyle(Names.Minimap) { Background = HudPictures.MinimapFrame("hud minimap frame") })
            .Numbered(1, new GuiStyle(Names.Health) { Background = HudPictures.HealthBar("hud health bar"), Border = HudPictures.HealthBarEdges })
            .Numbered(2, new GuiStyle(Names.Shield) { Background = HudPictures.ShieldBar("hud shield bar"), Border = HudPictures.ShieldBarEdges })
            .Numbered(3, new GuiStyle(Names.Helmet) { Background = HudPictures.Helmet("hud helmet") })
            .Numbered(4, new GuiStyle(Names.AnalogueBG) { Background = HudPictures.StickBase("hud stick base") })
            .Numbered(5, new GuiStyle(Names.AnalogueStick) { Background = HudPictures.StickKnob("hud stick knob") })
            .Numbered(6, new GuiStyle(Names.Crosshair) { Background = HudPictures.Crosshair("hud crosshair") })
            .Numbered(7, ActionStyle(Names.Fire, (state, n) => HudPictures.ActionButton(n, HudPictures.FireGlyph, state)))
            .Numbered(GrenadeNumber, Counted(ActionStyle(Names.Grenade, (state, n) => HudPictures.GrenadeButton(n, state))))
            .Numbered(9, ActionStyle(Names.Help, (state, n) => HudPictures.ActionButton(n, HudPictures.HelpGlyph, state)))
            .Numbered(10, ActionStyle(Names.Melee, (state, n) => HudPictures.ActionButton(n, HudPictures.MeleeGlyph, state)))
            .Numbered(11, new GuiStyle(Names.YouDied) { Background = HudPictures.DeathPanel("hud you died", "YOU DIED") })
            .Numbered(12, ActionStyle(Names.Respawn, (state, n) => PictureKit.Plate(n, "RESPAWN", 568, 64, state)))
            .Numbered(13, ActionStyle(Names.Quit, (state, n) => PictureKit.Plate(n, "QUIT", 221, 64, state)));
        for (int n = 14; n < MoneyNumber; n++) list.Numbered(n, new GuiStyle($"Unused {n}"));
        list.Numbered(MoneyNumber, new GuiStyle(Names.Money)
        {
            Background = HudPictures.MoneyPlate("hud money"),
            Alignment = GuiAlignment.BottomRight,
            Padding = new GuiEdges(0f, 0f, 8f, 0f),
            FontStyle = GuiFontStyle.Bold,
            TextColor = Palette.Gold,
        });
        for (int n = MoneyNumber + 1; n < FirstPowerUpNumber; n++) list.Numbered(n, new GuiStyle($"Unused {n}"));
        list.Numbered(25, PowerUp(Names.DoubleDrone, PowerUpColours.DoubleDrone, HudPictures.DoubleDroneGlyph))
            .Numbered(26, PowerUp(Names.DualWield, PowerUpColours.DualWield, HudPictures.DualWieldGlyph))
            .Numbered(27, PowerUp(Names.ExtraShield, PowerUpColours.ExtraShield, HudPictures.ExtraShieldGlyph))
            .Numbered(28, PowerUp(Names.InfiniteGrenade, PowerUpColours.InfiniteGrenade, HudPictures.InfiniteGrenadeGlyph))
            .Numbered(29, PowerUp(Names.SpeedUp, PowerUpColours.SpeedUp, HudPictures.SpeedUpGlyph));
        return skin;
    }

    /// <summary>A pressable style whose three looks come from <paramref name="paint"/>.</summary>
    static GuiStyle ActionStyle(string name, Func<GuiWidgetState, string, Texture> paint) =>
        PictureKit.PressableStyle(name, $"hud {name}", paint);

    /// <summary>The count in the lower right of the button, over the badge there. A count of more
    /// digits than the badge holds at the display's font size (the endless grenades' 9999) is drawn
    /// smaller, so that it stays on the badge.</summary>
    static GuiStyle Counted(GuiStyle style)
    {
        style.Alignment = GuiAlignment.BottomRight;
        style.Padding = new GuiEdges(0f, 0f, 6f, 0f);
        style.FitWidth = 0.44f;
        style.FontStyle = GuiFontStyle.Bold;
        style.TextColor = Color.White;
        return style;
    }

    static GuiStyle PowerUp(string name, Color colour, Action<SkinPicture, Rect, Color> glyph) => new(name)
    {
        Background = HudPictures.PowerUpBadge($"hud {name}", colour, glyph),
        Alignment = GuiAlignment.BottomCenter,
        FontStyle = GuiFontStyle.Bold,
        TextColor = Color.White,
    };
}
