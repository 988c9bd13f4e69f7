using System.Numerics;

namespace AuraClash.Engine.UI;

/// <summary>What a pointer handler is told. Positions are in design space with y up (the UI model's space).</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer now.</summary>
    public Vector2 position;

    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition;

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;

    /// <summary>Wheel notches this frame (positive away from the user).</summary>
    public float scrollDelta;

    public bool dragging;

    /// <summary>The pointer in design space with y down, as the host reports it.</summary>
    public Vector2 screenPosition => new(position.X, Rendering.DrawList.DesignHeight - position.Y);
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// A list of callbacks. A listener that throws is logged and the others still run; listeners may
/// add or remove listeners while being called (the change counts from the next call).
/// </summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _dirty;
    internal object? owner;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        if (listener is null) { Debug.LogError("A UI event was given a null listener."); return; }
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listener is not null && _listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke()
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(); }
            catch (Exception ex) { Debug.LogError($"A UI listener failed: {ex}"); }
        }
    }

    /// <summary>A copy for a cloned component, so listeners added to the copy leave the original alone.</summary>
    internal UIEvent CopyFor(object newOwner)
    {
        var c = new UIEvent { owner = newOwner };
        c._listeners.AddRange(_listeners);
        c._dirty = true;
        return c;
    }
}

/// <summary>A list of callbacks taking a value (toggles, sliders).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _dirty;
    internal object? owner;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        if (listener is null) { Debug.LogError("A UI event was given a null listener."); return; }
        _listeners.Add(listener);
        _dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listener is not null && _listeners.Remove(listener)) _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty) { _snapshot = _listeners.ToArray(); _dirty = false; }
        foreach (var l in _snapshot)
        {
            try { l(value); }
            catch (Exception ex) { Debug.LogError($"A UI listener failed: {ex}"); }
        }
    }

    internal UIEvent<T> CopyFor(object newOwner)
    {
        var c = new UIEvent<T> { owner = newOwner };
        c._listeners.AddRange(_listeners);
        c._dirty = true;
        return c;
    }
}
