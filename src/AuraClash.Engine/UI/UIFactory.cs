using System.Numerics;
using AuraClash.Engine.Rendering;

namespace AuraClash.Engine.UI;

/// <summary>Builds UI objects in code: screens are made of these calls.</summary>
public static class UIFactory
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/> (local values kept).</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 pivot)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        if (parent is not null) go.transform.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred element of a fixed size.</summary>
    public static RectTransform Create(string name, Transform? parent, Vector2 anchoredPosition, Vector2 size) =>
        Create(name, parent, new Vector2(0.5f), new Vector2(0.5f), anchoredPosition, size, new Vector2(0.5f));

    /// <summary>An element filling its parent, inset by margins.</summary>
    public static RectTransform Stretch(string name, Transform? parent, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var rt = Create(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, new Vector2(0.5f));
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>Makes an existing element fill its parent, inset by margins.</summary>
    public static RectTransform Stretch(RectTransform rt, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>A root canvas (a full-screen UI layer).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, Color color, Sprite? sprite = null)
    {
        var img = Create(name, parent, anchoredPosition, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, TextAlign align = TextAlign.MiddleCenter, FontFace font = FontFace.Body)
    {
        var t = Stretch(name, parent).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.font = font;
        return t;
    }

    /// <summary>A button with a background image and a centred label child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchoredPosition, Vector2 size, string label, Action? onClick = null, float fontSize = 28f)
    {
        var img = CreateImage(name, parent, anchoredPosition, size, Color.white);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        CreateText("Label", img.transform, label, fontSize, TextAlign.MiddleCenter, FontFace.BodyBold).color = Color.black;
        if (onClick is not null) b.onClick.AddListener(onClick);
        return b;
    }
}
