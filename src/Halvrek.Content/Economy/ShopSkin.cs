using System.Numerics;
using Halvrek.Content.Kit;
using Halvrek.Content.Player;
using Halvrek.Engine.Gui;
using Halvrek.Engine.Rendering;
using Halvrek.Game.Economy;

namespace Halvrek.Content.Economy;

/// <summary>
/// The shop's skin, in the display's look: the offers are glass cards with a round icon, the
/// offer's name and a gold-rimmed price plate where the price stands; the money counter is the
/// display's own; the buy button is a blue plate with a gold cart; the back buttons are round
/// action buttons with an arrow. Painted once in the skin catalog; each terminal gets its own copy.
///
/// The numbering of the custom styles is part of the shop: it centres the text of 1 to 6 in bold
/// at a fifteenth of the screen height, a thirtieth of the screen width right of the middle (the
/// cards' price plates sit there), sizes 7 (money) to a twelfth and 9 (the buy button's words) to a
/// twenty-fifth. 0 and 8 are the skin's own box (the backdrop and the description) and button.
/// </summary>
public static class ShopSkin
{
    public const string SkinName = "Shop";

    /// <summary>The style names the shop draws with: the offer keys, the money, buy and back.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Shop.MedKit, Shop.Grenades, Shop.Drone, Shop.Shotgun, Shop.Rifle, Shop.AcceptStyle, Shop.MoneyStyle, Shop.BackStyle];

    public const int BoxNumber = 0, FirstOfferNumber = 1, BackNumber = 6, MoneyNumber = 7, ButtonNumber = 8, AcceptNumber = 9;

    public static void Register(SkinCatalog skins) => skins.Add(SkinName, Paint);

    /// <summary>An offer card keeps the proportions of its row: (w/2) wide, (w/2)/5.130435 high.</summary>
    const int CardWidth = 770, CardHeight = 150;

    /// <summary>The buy button's plate: w/4.987013 by h/8.4375, 3 : 1 on a 16 : 9 screen.</summary>
    const int AcceptWidth = 384, AcceptHeight = 128;

    public static GuiSkin Paint()
    {
        var skin = new GuiSkin(SkinName);

        // The backdrop and the offer's description (its font size is the pop-up's to set).
        skin.Box.Background = PictureKit.Panel("shop box", 0.96f);
        skin.Box.Border = PictureKit.PanelEdges;
        skin.Box.Alignment = GuiAlignment.TopCenter;
        skin.Box.Padding = new GuiEdges(48f, 64f, 48f, 40f);
        skin.Box.TextColor = Palette.Text;
        skin.Box.FontStyle = GuiFontStyle.Bold;
        skin.Box.WordWrap = true;

        skin.Button.Border = PictureKit.PanelEdges;
        skin.Button.Alignment = GuiAlignment.MiddleCenter;
        skin.Button.FontStyle = GuiFontStyle.Bold;
        skin.Button.TextColor = Color.White;
        skin.Button.Normal.Background = PictureKit.Button("shop button");
        skin.Button.Hover.Background = PictureKit.Button("shop button hover", GuiWidgetState.Hover);
        skin.Button.Active.Background = PictureKit.Button("shop button pressed", GuiWidgetState.Active);

        skin.CustomStyles
            .Numbered(BoxNumber, skin.Box)
            .Numbered(1, Offer(Shop.MedKit, "MED-KIT", "FULL HEALTH", MedKitGlyph))
            .Numbered(2, Offer(Shop.Grenades, "GRENADE", "ONE MORE", GrenadeGlyph))
            .Numbered(3, Offer(Shop.Drone, "DRONE", "REPAIR OR NEW", DroneGlyph))
            .Numbered(4, Offer(Shop.Shotgun, "SHOTGUN", "CLOSE RANGE", ShotgunGlyph))
            .Numbered(5, Offer(Shop.Rifle, "RIFLE", "AUTOMATIC", RifleGlyph))
            .Numbered(BackNumber, PictureKit.PressableStyle(Shop.BackStyle, "shop back", (state, n) => HudPictures.ActionButton(n, BackGlyph, state)))
            .Numbered(MoneyNumber, new GuiStyle(Shop.MoneyStyle)
            {
                Background = HudPictures.MoneyPlate("shop money"),
                Alignment = GuiAlignment.BottomRight,
                Padding = new GuiEdges(0f, 0f, 8f, 0f),
                FontStyle = GuiFontStyle.Bold,
                TextColor = Palette.Gold,
            })
            .Numbered(ButtonNumber, skin.Button)
            .Numbered(AcceptNumber, Accept());
        return skin;
    }

    // ---- Offer cards ----

    /// <summary>An offer's style: the card at rest, and lit under the pointer or a finger (one
    /// picture for both, so that the five large cards are painted twice each, not three times).</summary>
    static GuiStyle Offer(string key, string title, string line, Action<SkinPicture, Vector2, float> glyph)
    {
        var lit = Card($"shop {key} lit", title, line, glyph, lit: true);
        var style = new GuiStyle(key) { TextColor = Palette.Gold };
        style.Normal.Background = Card($"shop {key}", title, line, glyph, lit: false);
        style.Hover.Background = lit;
        style.Active.Background = lit;
        return style;
    }

    /// <summary>A glass card: the icon on the left, the name and a short line beside it, and right of
    /// the middle the price plate with a coin, where the row's price is written. Lit, it is lighter
    /// and its rim and chevron glow.</summary>
    static Texture Card(string name, string title, string line, Action<SkinPicture, Vector2, float> glyph, bool lit)
    {
        const int w = CardWidth, h = CardHeight;
        var p = new SkinPicture(w, h);
        var body = new Rect(6, 6, w - 12, h - 12);
        var (top, low) = lit
            ? (Palette.Unlit.WithAlpha(0.96f), Palette.Panel.WithAlpha(0.96f))
            : (Palette.Panel.WithAlpha(0.94f), Palette.Ink.WithAlpha(0.94f));
        var rim = lit ? Palette.Glow : Palette.Frost.WithAlpha(0.4f);
        p.FillRoundedRect(body, 18f, PictureFill.Vertical(top, low, body.Y, body.YMax));
        p.StrokeRoundedRect(body, 18f, lit ? 3f : 2f, rim);
        p.Line(new Vector2(150, body.YMax - 10), new Vector2(w - 40, body.YMax - 10), 2f, Palette.Glow.WithAlpha(0.35f));

        var icon = new Vector2(78, body.Y + body.Height * 0.5f);
        float r = 56f;
        p.FillCircle(icon + new Vector2(0, 3), r, new Color(0f, 0f, 0f, 0.45f));
        p.FillCircle(icon, r, PictureFill.Vertical(Palette.Action, Palette.ActionLow, icon.Y - r, icon.Y + r));
        p.Ring(icon, r - 2f, 3.5f, lit ? Palette.Glow : Palette.Frost.WithAlpha(0.7f));
        glyph(p, icon, r);

        p.Letter(title, new Rect(148, 30, 166, 50), Color.White, Palette.Glow);
        p.Letter(line, new Rect(148, 92, 166, 20), Palette.Frost, Palette.Frost.WithAlpha(0.7f));

        // The price plate; the price's text is centred a fifteenth of the card right of the middle.
        var plate = new Rect(330, 32, 216, body.Height - 52);
        p.FillRoundedRect(plate, 16f, PictureFill.Vertical(Palette.Ink.WithAlpha(0.9f), Palette.Panel.WithAlpha(0.9f), plate.Y, plate.YMax));
        p.StrokeRoundedRect(plate, 16f, 2.5f, Palette.Gold.WithAlpha(0.75f));
        Coin(p, new Vector2(plate.X + 24, plate.Y + plate.Height * 0.5f), 15f);

        // A chevron on the right: the card opens.
        var c = new Vector2(w - 62, icon.Y);
        p.Polyline([c + new Vector2(-10, -20), c + new Vector2(10, 0), c + new Vector2(-10, 20)], 7f, lit ? Palette.Glow : Palette.Frost.WithAlpha(0.6f));
        return p.ToTexture(name);
    }

    static void Coin(SkinPicture p, Vector2 c, float r)
    {
        p.FillCircle(c, r, PictureFill.Vertical(new Color(1f, 0.93f, 0.6f), new Color(0.75f, 0.5f, 0.1f), c.Y - r, c.Y + r));
        p.Ring(c, r * 0.7f, 2f, new Color(0.6f, 0.38f, 0.05f, 0.8f));
    }

    // ---- Icons, drawn white on the round base of centre c and radius r ----

    /// <summary>A first-aid case with a red cross.</summary>
    static void MedKitGlyph(SkinPicture p, Vector2 c, float r)
    {
        var case_ = new Rect(c.X - r * 0.55f, c.Y - r * 0.3f, r * 1.1f, r * 0.8f);
        p.StrokeRoundedRect(new Rect(c.X - r * 0.2f, case_.Y - r * 0.22f, r * 0.4f, r * 0.3f), r * 0.08f, r * 0.08f, Color.White);
        p.FillRoundedRect(case_, r * 0.12f, PictureFill.Vertical(Color.White, Palette.Frost, case_.Y, case_.YMax));
        var m = case_.Center;
        p.FillRoundedRect(new Rect(m.X - r * 0.09f, m.Y - r * 0.28f, r * 0.18f, r * 0.56f), 2f, Palette.Danger);
        p.FillRoundedRect(new Rect(m.X - r * 0.28f, m.Y - r * 0.09f, r * 0.56f, r * 0.18f), 2f, Palette.Danger);
    }

    /// <summary>A hand grenade with its lever and pin ring.</summary>
    static void GrenadeGlyph(SkinPicture p, Vector2 c, float r)
    {
        var body = c + new Vector2(-r * 0.05f, r * 0.16f);
        float b = r * 0.42f;
        p.FillCircle(body, b, Color.White);
        p.Line(body - new Vector2(b * 0.75f, 0), body + new Vector2(b * 0.75f, 0), 3f, Palette.ActionLow);
        p.Line(body - new Vector2(0, b * 0.75f), body + new Vector2(0, b * 0.75f), 3f, Palette.ActionLow);
        var neck = body - new Vector2(0, b + r * 0.06f);
        p.FillRoundedRect(new Rect(neck.X - r * 0.16f, neck.Y - r * 0.12f, r * 0.32f, r * 0.18f), 3f, Color.White);
        p.Polyline([neck + new Vector2(r * 0.1f, -r * 0.1f), neck + new Vector2(r * 0.36f, -r * 0.04f), neck + new Vector2(r * 0.42f, r * 0.32f)], r * 0.09f, Color.White);
        p.Ring(neck + new Vector2(-r * 0.28f, -r * 0.14f), r * 0.12f, 3f, Palette.Frost);
    }

    /// <summary>The drone ally from the front: a round body with its eye, arms and two rotors.</summary>
    static void DroneGlyph(SkinPicture p, Vector2 c, float r)
    {
        p.Line(c - new Vector2(r * 0.62f, r * 0.05f), c + new Vector2(r * 0.62f, -r * 0.05f), r * 0.1f, Color.White);
        foreach (float side in new[] { -1f, 1f })
        {
            var hub = c + new Vector2(side * r * 0.62f, -r * 0.12f);
            p.FillRoundedRect(new Rect(hub.X - r * 0.3f, hub.Y - r * 0.06f, r * 0.6f, r * 0.1f), r * 0.05f, Palette.Frost);
            p.Line(hub, hub + new Vector2(0, r * 0.12f), r * 0.07f, Color.White);
        }
        p.FillCircle(c + new Vector2(0, r * 0.12f), r * 0.34f, Color.White);
        p.FillCircle(c + new Vector2(0, r * 0.16f), r * 0.16f, Palette.Glow);
        p.FillCircle(c + new Vector2(-r * 0.04f, r * 0.11f), r * 0.05f, Color.White);
        p.Line(c + new Vector2(-r * 0.18f, r * 0.44f), c + new Vector2(-r * 0.26f, r * 0.6f), r * 0.06f, Color.White);
        p.Line(c + new Vector2(r * 0.18f, r * 0.44f), c + new Vector2(r * 0.26f, r * 0.6f), r * 0.06f, Color.White);
    }

    /// <summary>A pump shotgun from the side, muzzle right: two barrels, the pump, a full stock.</summary>
    static void ShotgunGlyph(SkinPicture p, Vector2 c, float r)
    {
        float y = c.Y - r * 0.14f;
        p.FillRoundedRect(new Rect(c.X - r * 0.2f, y - r * 0.08f, r * 0.9f, r * 0.12f), 2f, Color.White);
        p.FillRoundedRect(new Rect(c.X - r * 0.2f, y + r * 0.06f, r * 0.8f, r * 0.1f), 2f, Palette.Frost);
        p.FillRoundedRect(new Rect(c.X + r * 0.08f, y + r * 0.04f, r * 0.36f, r * 0.16f), 3f, Palette.UnlitDetail);
        p.FillRoundedRect(new Rect(c.X - r * 0.42f, y - r * 0.1f, r * 0.3f, r * 0.3f), 3f, Color.White);
        p.FillPolygon([new(c.X - r * 0.42f, y - r * 0.06f), new(c.X - r * 0.42f, y + r * 0.2f), new(c.X - r * 0.78f, y + r * 0.46f), new(c.X - r * 0.84f, y + r * 0.24f)], Color.White);
        p.Line(new Vector2(c.X - r * 0.3f, y + r * 0.2f), new Vector2(c.X - r * 0.36f, y + r * 0.42f), r * 0.1f, Color.White);
    }

    /// <summary>An automatic rifle from the side, muzzle right: barrel, sight, curved magazine, stock.</summary>
    static void RifleGlyph(SkinPicture p, Vector2 c, float r)
    {
        float y = c.Y - r * 0.16f;
        p.FillRoundedRect(new Rect(c.X + r * 0.2f, y - r * 0.02f, r * 0.58f, r * 0.08f), 2f, Color.White);
        p.FillRoundedRect(new Rect(c.X - r * 0.46f, y - r * 0.1f, r * 0.7f, r * 0.24f), 3f, Color.White);
        p.FillRoundedRect(new Rect(c.X - r * 0.2f, y - r * 0.24f, r * 0.3f, r * 0.1f), 2f, Palette.Frost);
        p.FillPolygon([new(c.X - r * 0.02f, y + r * 0.14f), new(c.X + r * 0.14f, y + r * 0.14f), new(c.X + r * 0.22f, y + r * 0.56f), new(c.X + r * 0.06f, y + r * 0.6f)], Palette.Frost);
        p.Line(new Vector2(c.X - r * 0.3f, y + r * 0.14f), new Vector2(c.X - r * 0.36f, y + r * 0.42f), r * 0.1f, Color.White);
        p.FillPolygon([new(c.X - r * 0.46f, y - r * 0.08f), new(c.X - r * 0.46f, y + r * 0.14f), new(c.X - r * 0.84f, y + r * 0.3f), new(c.X - r * 0.84f, y + r * 0.02f)], Color.White);
    }

    /// <summary>An arrow to the left, on the round action button.</summary>
    static void BackGlyph(SkinPicture p, float s)
    {
        p.Polyline([new(s * 0.47f, s * 0.3f), new(s * 0.27f, s * 0.5f), new(s * 0.47f, s * 0.7f)], s * 0.08f, Color.White);
        p.Line(new(s * 0.3f, s * 0.5f), new(s * 0.72f, s * 0.5f), s * 0.08f, Color.White);
    }

    // ---- Buy button ----

    /// <summary>The buy button: a blue plate with a gold cart on the left; "Buy: " and the price
    /// stand in the middle in white.</summary>
    static GuiStyle Accept()
    {
        var style = PictureKit.PressableStyle(Shop.AcceptStyle, "shop accept", (state, n) => AcceptPlate(n, state));
        style.Alignment = GuiAlignment.MiddleCenter;
        style.FontStyle = GuiFontStyle.Bold;
        style.TextColor = Color.White;
        style.Padding = new GuiEdges(AcceptHeight * 0.55f, 0f, 0f, 0f);
        return style;
    }

    static Texture AcceptPlate(string name, GuiWidgetState state)
    {
        const int w = AcceptWidth, h = AcceptHeight;
        var (top, low, rim) = state switch
        {
            GuiWidgetState.Hover => (Palette.ActionHover, Palette.ActionHoverLow, Palette.Gold),
            GuiWidgetState.Active => (Palette.ActionLow, Palette.Action, Palette.Gold),
            _ => (Palette.Action, Palette.ActionLow, Palette.Gold.WithAlpha(0.8f)),
        };
        var p = new SkinPicture(w, h);
        var body = new Rect(4, 4, w - 8, h - 10);
        p.Shadow(new Rect(8, 10, w - 16, h - 14), 18f, 4f, new Color(0f, 0f, 0f, 0.5f));
        p.FillRoundedRect(body, 18f, PictureFill.Vertical(top, low, body.Y, body.YMax));
        p.StrokeRoundedRect(body, 18f, 3f, rim);
        p.Line(new Vector2(24, body.Y + 10), new Vector2(w - 24, body.Y + 10), 2f, new Color(1f, 1f, 1f, 0.25f));

        // The cart: a basket on a handle, two wheels.
        var o = new Vector2(22, h * 0.5f - 30);
        var gold = PictureFill.Vertical(new Color(1f, 0.93f, 0.6f), Palette.Gold, o.Y, o.Y + 60);
        p.Polyline([o + new Vector2(0, 6), o + new Vector2(12, 6), o + new Vector2(22, 38), o + new Vector2(62, 38)], 5f, gold);
        p.FillPolygon([o + new Vector2(14, 14), o + new Vector2(70, 14), o + new Vector2(63, 34), o + new Vector2(21, 34)], gold);
        p.FillCircle(o + new Vector2(28, 50), 6f, gold);
        p.FillCircle(o + new Vector2(58, 50), 6f, gold);
        return p.ToTexture(name);
    }
}
