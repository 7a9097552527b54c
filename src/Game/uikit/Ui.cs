using System.Numerics;
using Jigsaw.Engine.Core;
using Jigsaw.Engine.SceneGraph;
using Jigsaw.Engine.UI;
using Jigsaw.Game.Artwork;
using Jigsaw.Game.Builders;
using Jigsaw.Game.Screens;

namespace Jigsaw.Game.UiKit;

/// <summary>Small builders for the screens' nodes: placement, plain looks, texts and widgets.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Top = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), Bottom = new(0.5f, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>A new node, detached or as the last child of <paramref name="parent"/>.</summary>
    public static Node Make(string name, Node? parent = null)
    {
        var n = new Node(name);
        parent?.Add(n);
        return n;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public static Node Stretch(this Node n)
    {
        n.AnchorMin = Vector2.Zero;
        n.AnchorMax = Vector2.One;
        n.Pivot = Center;
        n.Size = Vector2.Zero;
        n.AnchoredPosition = Vector2.Zero;
        return n;
    }

    /// <summary>Anchored at a point of the parent, with the pivot at the same point unless given.</summary>
    public static Node At(this Node n, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        n.Anchor = anchor;
        n.Pivot = pivot ?? anchor;
        n.Size = size;
        n.AnchoredPosition = position;
        return n;
    }

    public static Image Paint(this Node n, Color color, float cornerRadius = 0, bool catchesPointer = true)
    {
        var img = n.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = cornerRadius;
        img.RaycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A text filling its own child node of <paramref name="parent"/>.</summary>
    public static Label Text(Node parent, string text, float fontSize, Color? color = null, string name = "Text", TextAlign align = TextAlign.Center)
    {
        var n = Make(name, parent).Stretch();
        var label = n.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Look.Text;
        label.Align = align;
        return label;
    }

    /// <summary>A full-screen node with its own canvas, for screens that stand above others.</summary>
    public static Node Screen(string name, int sortingOrder)
    {
        return Make(name).Stretch().OnTop(sortingOrder);
    }

    /// <summary>A rounded button of the theme colour with a caption; the button node is the image.</summary>
    public static Button Button(Node parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        var n = Make(name, parent).At(anchor, position, size, Center);
        var img = n.Paint(Look.ThemeChoices[0], Math.Min(size.X, size.Y) * 0.22f);
        var button = n.AddComponent<Button>();
        button.Target = img;
        Text(n, caption, fontSize, name: "Caption");
        return button;
    }

    /// <summary>A round button of the theme colour showing an icon that fills most of it.</summary>
    public static Button IconButton(Node parent, string name, Engine.Imaging.Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var n = Make(name, parent).At(anchor, position, new Vector2(size, size), Center);
        var img = n.Paint(Look.ThemeChoices[0], size / 2);
        var button = n.AddComponent<Button>();
        button.Target = img;
        var glyph = Make("Icon", n).Stretch();
        glyph.AnchorMin = new Vector2(0.2f, 0.2f);
        glyph.AnchorMax = new Vector2(0.8f, 0.8f);
        glyph.Paint(Look.Text, catchesPointer: false).Sprite = icon;
        return button;
    }

    /// <summary>A clipped vertical scroll view filling <paramref name="parent"/>, with its content anchored along the top.</summary>
    public static (Node Viewport, Node Content, ScrollContent Scroll) ScrollList(Node parent, string contentName)
    {
        var viewport = Make("Viewport", parent).Stretch();
        viewport.Paint(Color.Clear);
        viewport.AddComponent<RectClip>();
        var content = Make(contentName, viewport);
        content.AnchorMin = TopLeft;
        content.AnchorMax = TopRight;
        content.Pivot = Top;
        content.Size = Vector2.Zero;
        var scroll = viewport.AddComponent<ScrollContent>();
        scroll.Content = content;
        return (viewport, content, scroll);
    }

    /// <summary>
    /// The parent's rectangle drawn in by the screen-edge margin on every side, made on first use: buttons placed from
    /// its corners keep that margin from the screen's edges.
    /// </summary>
    public static Node Inset(this Node parent, int h)
    {
        if (parent.FindChild("Inset") is { } made) return made;
        var inset = Make("Inset", parent).Stretch();
        inset.Size = new Vector2(-2 * Look.EdgeMargin(h), -2 * Look.EdgeMargin(h));
        return inset;
    }

    /// <summary>Gives the node a canvas of its own, drawn in that sorting order.</summary>
    public static Node OnTop(this Node n, int sortingOrder)
    {
        var canvas = n.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = sortingOrder;
        return n;
    }

    /// <summary>
    /// An on-off switch: a rounded track with a knob that slides to the right when on. When on, the track shows
    /// its fill, which takes the theme colour and so goes into <paramref name="themed"/>.
    /// </summary>
    public static Toggle Switch(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<Node> themed)
    {
        var n = Make(name, parent).At(anchor, position, size, Center);
        n.Paint(Look.SurfaceRaised, size.Y / 2);
        var fill = Make("Fill", n).Stretch();
        fill.Paint(Look.ThemeChoices[0], size.Y / 2, catchesPointer: false);
        themed.Add(fill);
        var knob = Make("Knob", n).At(Left, Vector2.Zero, new Vector2(size.Y * 0.8f, size.Y * 0.8f), Center);
        knob.Paint(Look.Text, size.Y * 0.4f, catchesPointer: false);
        var toggle = n.AddComponent<Toggle>();
        toggle.Show = on =>
        {
            knob.Anchor = on ? Right : Left;
            knob.AnchoredPosition = new Vector2(on ? -size.Y / 2 : size.Y / 2, 0);
            fill.SetActive(on);
        };
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A horizontal slider with a filled part and a round handle.</summary>
    public static Slider Slider(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = Make(name, parent).At(anchor, position, size, Center);
        n.Paint(Color.Clear);
        var track = Make("Track", n).Stretch();
        track.AnchorMin = new Vector2(0, 0.35f);
        track.AnchorMax = new Vector2(1, 0.65f);
        track.Paint(Look.SurfaceRaised, size.Y * 0.15f, catchesPointer: false);
        var fill = Make("Fill", track).Stretch();
        fill.Paint(Look.ThemeChoices[0], size.Y * 0.15f, catchesPointer: false);
        var handle = Make("Handle", n).At(Left, Vector2.Zero, new Vector2(size.Y, size.Y), Center);
        handle.AnchorMax = handle.AnchorMin;
        handle.Paint(Look.Text, size.Y / 2, catchesPointer: false);
        var slider = n.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.SetValueWithoutNotify(0);
        return slider;
    }
}
