namespace Streetline.Engine.UI;

/// <summary>
/// An on-screen control: pressing it (left button or a finger) calls its press handlers, letting
/// go calls its release handlers, wherever the pointer is by then, and then its click handlers when
/// the pointer is still over the button (a press dragged off and let go elsewhere is no click). A held button that is switched
/// off, loses its object's activity (or an ancestor's) or is destroyed lets go at that moment, so
/// nothing it drives stays latched. On an object with a <see cref="UiElement"/>; its
/// <see cref="UiImage"/>, if any, is the button's face.
/// </summary>
public sealed class UiButton : Component, IPointerReceiver
{
    /// <summary>Called in order on each press. Bindings are copied to clones as they stand.</summary>
    public List<UiCall> PressCalls = new();
    /// <summary>Called in order on each release.</summary>
    public List<UiCall> ReleaseCalls = new();
    /// <summary>Called in order after a release over the button.</summary>
    public List<UiCall> ClickCalls = new();
    [NotCloned] bool held;

    /// <summary>The pointer holds the button now.</summary>
    public bool IsHeld => held;

    public UiButton OnPress(Action handler) { PressCalls.Add(UiCall.Of(handler)); return this; }
    public UiButton OnPress<T>(Action<T> handler, T argument) { PressCalls.Add(UiCall.Of(handler, argument)); return this; }
    public UiButton OnRelease(Action handler) { ReleaseCalls.Add(UiCall.Of(handler)); return this; }
    public UiButton OnRelease<T>(Action<T> handler, T argument) { ReleaseCalls.Add(UiCall.Of(handler, argument)); return this; }
    public UiButton OnClick(Action handler) { ClickCalls.Add(UiCall.Of(handler)); return this; }
    public UiButton OnClick<T>(Action<T> handler, T argument) { ClickCalls.Add(UiCall.Of(handler, argument)); return this; }

    public void PointerPressed(in PointerEvent e)
    {
        if (e.Button != PointerEvent.Left || held) return;
        held = true;
        Run(PressCalls);
    }

    public void PointerDragged(in PointerEvent e) { }

    public void PointerReleased(in PointerEvent e)
    {
        if (!held) return;
        LetGo();
        var element = GetComponent<UiElement>();
        if (element != null && element.IsActiveAndEnabled && IsActiveAndEnabled && element.ScreenRect.Contains(e.Position)) Run(ClickCalls);
    }

    protected internal override void OnDisabled() => LetGo();

    void LetGo()
    {
        if (!held) return;
        held = false;
        Run(ReleaseCalls);
    }

    static void Run(List<UiCall> calls)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
    }
}
