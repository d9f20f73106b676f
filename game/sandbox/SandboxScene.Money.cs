/*
 * Builds the sandbox's money corner: an observer object, a cash drop worked by the M key, and a
 * wallet panel with a key hint. The hero is looked up by name while building, so it must exist
 * before BuildMoney runs; otherwise the drop has no target and M does nothing. The icon and count
 * label are made before MoneyCountView, which is handed both.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Sandbox;

public static partial class SandboxScene
{
    public const string MoneyCounterName = "Money Count";

    static partial void BuildMoney(Scene scene)
    {
        new SceneObject("Money").AddComponent<MoneyObserverManager>();

        // M drops cash beside the hero's path; the notes tumble, then chase the hero
        var drop = new SceneObject("Cash Drop");
        drop.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var template = Resources.Load<SceneObject>("templates/Banknote")?.GetComponent<CashModel>();
        // The names are plain strings, so the compiler will not catch a rename in CashSpawner. The
        // template is null when the asset or its CashModel is missing.
        var spawner = KitAdd<CashSpawner>(drop, ("_cashTemplate", template), ("_spawnForce", 1.2f));
        var keys = drop.AddComponent<SandboxCashDrop>();
        keys.Spawner = spawner;
        keys.Target = SceneObject.Find("Hero")?.Transform;

        // the wallet, as the game's HUD shows it
        var canvas = Canvas.Create("Money Canvas");
        var counter = Element("Money Counter", canvas.Transform, new Vector2(420, 100), new Vector2(40, -560));
        counter.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        counter.Pivot = new Vector2(0, 1);
        Sliced(counter, "panel", new Color(0f, 0f, 0f, 0.3f));
        var icon = Image("Money Icon", counter.Transform, "money", new Vector2(100, 62), new Vector2(-140, 0), Color.White);
        var count = Label(MoneyCounterName, counter.Transform, "0", 56, Color.White);
        count.Alignment = TextAnchor.MiddleLeft;
        count.RectTransform.SizeDelta = new Vector2(260, 80);
        count.RectTransform.AnchoredPosition = new Vector2(60, 0);
        KitAdd<MoneyCountView>(counter.SceneObject, ("_moneyIcon", icon.Transform), ("_countDisplay", count));
        var hint = Label("Money Hint", canvas.Transform, "M: drop cash", 40, Color.White);
        hint.Alignment = TextAnchor.MiddleLeft;
        hint.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        hint.RectTransform.Pivot = new Vector2(0, 1);
        // The 100-high panel starts 560 below the top edge and ends at 660, so 670 leaves a gap of
        // 10.
        hint.RectTransform.AnchoredPosition = new Vector2(50, -670);
        hint.SceneObject.AddComponent<Shadow>().EffectDistance = new Vector2(0, -4);
    }
}
