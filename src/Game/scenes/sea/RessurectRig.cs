using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Places the resurrection offer: a countdown over the stopped sea, the video button that brings the shark
/// back and a close that gives up. The run and the in-run menu open it at a death.
/// </summary>
public static class RessurectRig
{
    public const int Seconds = 10;

    public static RessurectWindow Build(World world)
    {
        var card = RunRig.PanelCard(world, "RessurectCanvas", 22, "RessurectPanel", new Vector2(1000, 760), "ressurect_title", out var panel);
        var holder = panel.Parent!;
        UiKit.Text(world, card, "Hint", "[ressurect_hint]", 46, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(880, 110));
        var ring = UiKit.Box(world, card, "CountRing", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(190, 190));
        ring.AddComponent(new UIImage { Color = UiKit.Accent.WithAlpha(0.3f), CornerRadius = 95, RaycastBlocker = false });
        var count = UiKit.Text(world, ring, "CountDown", "", 120, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190), UiKit.Accent);

        var watch = VideoButton(world, card);
        var close = UiKit.Button(world, card, "CloseButton", "[ressurect_close]", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 100), new Color(0.55f, 0.75f, 0.95f));

        var offer = holder.AddComponent(new RessurectWindow
        {
            buttonReward = watch,
            window = panel,
            countDownLabel = count,
            SecondsCount = Seconds,
        });
        close.OnClick += () => RunRig.Press(offer, static o => o.Close());
        panel.SetActive(false);
        return offer;
    }

    // The button, its first child and its label all take the ready or waiting colour: a gold rim and a gold
    // caption round a dark face that the colours leave alone, so the caption stays readable.
    private static UIButton VideoButton(World world, SceneObject card)
    {
        var size = new Vector2(640, 130);
        var o = UiKit.Box(world, card, "RessurectButton", new Vector2(0.5f, 0), new Vector2(0, 250), size);
        o.AddComponent(new UIImage { Color = RunRig.CoinGold, CornerRadius = 40 });
        var button = o.AddComponent<UIButton>();
        var frame = world.CreateObject("Face", o);
        frame.AddComponent<RectBox>().Stretch();
        var face = UiKit.Box(world, frame, "Plate", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(14, 14));
        face.AddComponent(new UIImage { Color = RunRig.Shade.WithAlpha(1f), CornerRadius = 34, RaycastBlocker = false });
        UiKit.Text(world, o, "Label", "[ressurect_watch]", 54, new Vector2(0.5f, 0.5f), Vector2.Zero, size, RunRig.CoinGold);
        o.AddComponent(new RessurectRewardButton { DefaultColor = RunRig.CoinGold, DisableColor = new Color(0.45f, 0.45f, 0.5f) });
        return button;
    }
}
