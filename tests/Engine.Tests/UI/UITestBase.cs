using System;
using System.Collections.Generic;
using Harrowline.Engine;

namespace Harrowline.Engine.Tests.UI;

/// <summary>A pointer and keyboard the tests drive: state changes show as presses and releases on the next frame.</summary>
internal sealed class TestPointer : IPointerSource, ITextInputSource
{
    public bool present { get; set; } = true;
    public Vector2 position { get; set; }
    public Vector2 scrollDelta { get; set; }
    bool _held, _down, _up;
    readonly Queue<int> _chars = new();
    readonly HashSet<EditKey> _keys = new();

    public bool GetButton(int b) => b == 0 && _held;
    public bool GetButtonDown(int b) => b == 0 && _down;
    public bool GetButtonUp(int b) => b == 0 && _up;

    public void Press() { _held = true; _down = true; }
    public void Release() { _held = false; _up = true; }
    public void Type(string s) { foreach (char c in s) _chars.Enqueue(c); }
    public void Key(EditKey k) => _keys.Add(k);

    public int ReadChar() => _chars.Count > 0 ? _chars.Dequeue() : 0;
    public bool KeyPressed(EditKey k) => _keys.Contains(k);

    /// <summary>Edges last one frame.</summary>
    public void EndFrame() { _down = _up = false; scrollDelta = Vector2.zero; _keys.Clear(); }
}

/// <summary>Fresh engine, a 1920 x 1080 screen and a scripted pointer.</summary>
public abstract class UITestBase : EngineTestBase
{
    internal readonly TestPointer pointer = new();

    protected UITestBase()
    {
        Screen.SetSize(1920, 1080);
        EventSystem.pointerSource = pointer;
        EventSystem.textSource = pointer;
    }

    public override void Dispose()
    {
        EventSystem.pointerSource = null;
        EventSystem.textSource = null;
        Screen.Reset();
        base.Dispose();
    }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineRuntime.RunFrame(0.02f);
            pointer.EndFrame();
        }
    }

    protected void MoveTo(Vector2 p) { pointer.position = p; Step(); }

    /// <summary>Press and release at a screen point over two frames.</summary>
    protected void Click(Vector2 p)
    {
        pointer.position = p;
        pointer.Press();
        Step();
        pointer.Release();
        Step();
    }

    protected static Canvas MakeCanvas(string name = "Canvas", int order = 0, float match = 0)
    {
        var c = UIBuild.Canvas(name, order, match);
        return c;
    }

    /// <summary>A coloured box at a point of the screen (canvas units from its parent's centre).</summary>
    protected static Image Box(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var img = UIBuild.Image(parent, name, Color.white);
        UIBuild.Place(img.rectTransform, new Vector2(0.5f, 0.5f), size, pos);
        return img;
    }

    /// <summary>Centre of a rectangle on the screen, in pixels.</summary>
    protected static Vector2 ScreenCentre(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].x + c[2].x) / 2, (c[0].y + c[2].y) / 2);
    }
}
