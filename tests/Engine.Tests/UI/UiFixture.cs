using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless runtime with one canvas at the reference resolution (one canvas unit = one pixel) and a scripted pointer.</summary>
public sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920)
    {
        Rt = new TestRuntime(o =>
        {
            o.ScreenWidth = width;
            o.ScreenHeight = height;
        });
        Input = new ScriptedInput();
        Rt.Runtime.Input.AddSource(Input);
        Canvas = Canvas.Create();
    }

    public TestRuntime Rt { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; }

    public Runtime Runtime => Rt.Runtime;

    /// <summary>A child element with fixed centre anchors.</summary>
    public RectTransform Element(string name, Transform? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var o = new SceneObject(name, parent ?? Canvas.Transform);
        var rt = RectTransform.Of(o);
        rt.SizeDelta = size ?? new Vector2(100, 100);
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public T Add<T>(RectTransform rt)
        where T : Component, new() => rt.SceneObject.AddComponent<T>();

    /// <summary>Presses and releases the pointer at a screen point (two frames).</summary>
    public void Tap(Vector2 screen)
    {
        Input.Press(screen);
        Rt.Step();
        Rt.Step();
    }

    public void Dispose() => Rt.Dispose();
}
