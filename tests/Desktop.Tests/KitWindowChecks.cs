using System.Numerics;
using Engine;
using Engine.UI;
using Sandbox;
using SmartUI;

namespace Desktop.Tests;

/// <summary>The Sandbox's prototyping corner drawn in a real window; run in a process of its own by <see cref="WindowProbe"/>.</summary>
internal static class KitWindowChecks
{
    private static Vector2 CentreOf(string name) => RectTransform.Of(SceneObject.Find(name)!).ScreenRect.Center;

    private static int ShownPage()
    {
        var pages = SceneObject.FindFirst<PageTurning_SUI>()!.SceneObject.Transform.Parent!;
        for (var i = 1; i <= 3; i++)
        {
            if (pages.Find($"Kit Page {i}")!.SceneObject.GetComponent<Page_SUI>()!.Status == PageStatus_SUI.Shown)
            {
                return i;
            }
        }

        return 0;
    }

    public static void Run(string folder)
    {
        using var window = new UiWindow(540, 960);
        SandboxScene.Register(window.Runtime);
        window.Runtime.Scenes.Load(SandboxScene.Name);
        for (var i = 0; i < 60; i++)
        {
            window.Frame();
        }

        var path = Path.Combine(folder, "kit-corner.png");
        var shot = window.Capture(path);
        Console.WriteLine($"screenshot: {path}");

        // the pages' card is drawn in its dark blue
        var card = RectTransform.Of(SceneObject.Find(SandboxScene.KitPagesName)!).ScreenRect;
        var inside = shot[(int)card.X + 12, (int)card.Center.Y + 40];
        Assert.True(inside.B > inside.R && inside.B < 90, $"card pixel {inside}");

        // the next arrow turns to the second page, whose gear wheel turns into view
        window.Input.Press(CentreOf(SandboxScene.KitNextName));
        for (var i = 0; i < 150; i++)
        {
            window.Frame();
        }

        window.Capture(Path.Combine(folder, "kit-page-2.png"));
        Assert.Equal(2, ShownPage());

        // the gear opens its panel; a click on the card pops a floating text
        window.Input.Press(CentreOf(SandboxScene.KitGearName));
        for (var i = 0; i < 40; i++)
        {
            window.Frame();
        }

        window.Input.Press(new Vector2(card.X + 150, card.Center.Y));
        for (var i = 0; i < 8; i++)
        {
            window.Frame();
        }

        var open = window.Capture(Path.Combine(folder, "kit-settings-open.png"));
        var panel = RectTransform.Of(SceneObject.Find("Kit Settings Panel")!).ScreenRect;
        var between = open[(int)panel.Center.X, (int)(panel.Y + 6)];
        Assert.True(between.B > between.R && between.B < 90, $"settings panel pixel {between}");
    }
}
