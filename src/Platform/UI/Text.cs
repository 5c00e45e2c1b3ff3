namespace CubeMinions.Platform.UI;

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. With <see cref="RichText"/> on, its tags are parsed into styled runs (once per change of
/// the text); the size is fixed at <see cref="FontSize"/>, there is no best fit.
/// </summary>
public sealed class Text : Graphic
{
    readonly List<TextRun> m_Runs = new();
    string m_Text = string.Empty;
    string m_Plain = string.Empty;
    bool m_RichText = true;
    bool m_Dirty;

    public string Value
    {
        get => m_Text;
        set
        {
            value ??= string.Empty;
            if (value == m_Text) return;
            m_Text = value;
            m_Dirty = true;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public bool RichText
    {
        get => m_RichText;
        set { if (m_RichText != value) { m_RichText = value; m_Dirty = true; } }
    }

    /// <summary>The text as shown, tags removed.</summary>
    public string PlainText { get { Refresh(); return m_Plain; } }

    /// <summary>The styled runs, in reading order; reused until the text changes.</summary>
    public IReadOnlyList<TextRun> Runs { get { Refresh(); return m_Runs; } }

    void Refresh()
    {
        if (!m_Dirty) return;
        m_Dirty = false;
        if (m_RichText) m_Plain = UI.RichText.Parse(m_Text, m_Runs);
        else
        {
            m_Runs.Clear();
            m_Plain = m_Text;
            if (m_Text.Length > 0) m_Runs.Add(new TextRun(m_Text, false, Color.White, false, false, 0f, 1f, false));
        }
    }

    internal override bool Describe(ref UiDrawItem item)
    {
        Refresh();
        if (m_Plain.Length == 0) return false;
        item.Kind = UiDrawKind.Text;
        item.Text = m_Plain;
        item.Runs = m_Runs;
        item.Alignment = Alignment;
        item.FontSize = FontSize * item.Scale;
        item.OutlineColor = OutlineColor;
        item.OutlineWidth = OutlineWidth * item.Scale;
        return true;
    }
}
