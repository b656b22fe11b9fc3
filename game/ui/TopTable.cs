using System.Numerics;
using Tarvo.Engine;
using Tarvo.Engine.UI;
using Tarvo.Game.Characters;
using Tarvo.Game.Objects;
using Color = Tarvo.Engine.Mathematics.Color;

namespace Tarvo.Game.UI;

/// <summary>
/// The ranking panel: the leading builders top row first, and the player's own place in the last row
/// whenever the player is not among the leaders.
/// </summary>
public class TopTable : Component
{
    public TopTableField[] m_TopTableFields = Array.Empty<TopTableField>();
    public Color m_PlayerColor = new(0.16f, 0.55f, 0.95f, 0.9f);
    public Color m_EnemyColor = new(0.12f, 0.12f, 0.16f, 0.75f);

    private ArenaTopTable.TopUpdatedEvent m_TopUpdatedAction;

    protected override void OnEnable()
    {
        m_TopUpdatedAction ??= topUpdatedCallback;
        hideAll();
        ArenaTopTable.OnTopUpdated += m_TopUpdatedAction;
    }

    protected override void OnDisable() => ArenaTopTable.OnTopUpdated -= m_TopUpdatedAction;

    private void topUpdatedCallback(List<ArenaTopTable.PlaceData> i_Places) => Show(i_Places);

    /// <summary>Fills the rows from the ranking; the last row is kept for the player when the player is not above it.</summary>
    public void Show(List<ArenaTopTable.PlaceData> i_Places)
    {
        hideAll();
        int rows = m_TopTableFields.Length;
        if (rows <= 1 || i_Places == null) return;
        prepareNewNames(i_Places);
        bool playerShown = false;
        for (int i = 0; i < rows - 1; i++)
        {
            var data = findPlace(i_Places, i + 1);
            if (data == null) continue;
            bool isPlayer = isPlayerBuilder(data.CharacterBuilder);
            showRow(m_TopTableFields[i], data, isPlayer ? m_PlayerColor : m_EnemyColor);
            playerShown |= isPlayer;
        }
        if (playerShown) return;
        for (int i = 0; i < i_Places.Count; i++)
        {
            var data = i_Places[i];
            if (data.Place > 0 && isPlayerBuilder(data.CharacterBuilder))
            {
                showRow(m_TopTableFields[rows - 1], data, m_PlayerColor);
                return;
            }
        }
    }

    private static ArenaTopTable.PlaceData findPlace(List<ArenaTopTable.PlaceData> i_Places, int i_Place)
    {
        for (int i = 0; i < i_Places.Count; i++)
            if (i_Places[i].Place == i_Place) return i_Places[i];
        return null;
    }

    private static bool isPlayerBuilder(CharacterBuilder i_Builder)
        => i_Builder != null && !i_Builder.IsDestroyed && i_Builder.TypeCharacter == CharacterBase.eType.Player;

    private void showRow(TopTableField i_Field, ArenaTopTable.PlaceData i_Data, Color i_Color)
    {
        if (i_Field == null) return;
        var builder = i_Data.CharacterBuilder;
        i_Field.FormattedText?.SetFormatText(i_Data.Place, upper(nameOf(builder)), ArenaTopTable.CrowdCount(builder));
        if (i_Field.BG != null) i_Field.BG.Color = i_Color;
        i_Field.GameObject.SetActive(true);
    }

    private static string nameOf(CharacterBuilder i_Builder)
        => i_Builder != null && !i_Builder.IsDestroyed && i_Builder.NickName != null ? i_Builder.NickName.NameText ?? "" : "";

    // A builder's name is seen long before it first reaches some place or crowd size in a match: the texts of
    // every row it can show up in are made then, so a new ranking later in the match makes no text. A leader's
    // row shows one place, the last row any place of the player's.
    private void prepareNewNames(List<ArenaTopTable.PlaceData> i_Places)
    {
        int rows = m_TopTableFields.Length;
        for (int i = 0; i < i_Places.Count; i++)
        {
            var builder = i_Places[i].CharacterBuilder;
            string name = nameOf(builder);
            if (m_UpperNames.ContainsKey(name)) continue;
            string upperName = upper(name);
            for (int row = 0; row < rows - 1; row++) m_TopTableFields[row]?.FormattedText?.Prepare(row + 1, upperName);
            var last = m_TopTableFields[rows - 1]?.FormattedText;
            if (last == null || !isPlayerBuilder(builder)) continue;
            for (int place = 1; place <= i_Places.Count; place++) last.Prepare(place, upperName);
        }
    }

    // Names change rarely and the rows are refilled at every change of any crowd.
    private readonly Dictionary<string, string> m_UpperNames = new();

    private string upper(string i_Name)
    {
        if (m_UpperNames.TryGetValue(i_Name, out var upper)) return upper;
        if (m_UpperNames.Count >= 64) m_UpperNames.Clear();
        return m_UpperNames[i_Name] = i_Name.ToUpperInvariant();
    }

    private void hideAll()
    {
        for (int i = 0; i < m_TopTableFields.Length; i++)
            if (m_TopTableFields[i] != null) m_TopTableFields[i].GameObject.SetActive(false);
    }

    public const string CanvasName = "HUD Top";
    public const int DefaultRows = 4;

    /// <summary>A canvas of its own holding a small ranking panel in the top-left corner.</summary>
    public static TopTable CreateCanvas(Scene i_Scene, int i_Rows = DefaultRows, int i_SortingOrder = 5)
    {
        var root = new GameObject(i_Scene, CanvasName);
        root.AddComponent<Canvas>().SortingOrder = i_SortingOrder;
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return Create(root.Transform, i_Rows);
    }

    public const float RowWidth = 420f;
    public const float RowHeight = 56f;
    public const float RowGap = 8f;
    public static readonly Vector2 PanelMargin = new(24f, 190f);

    /// <summary>Builds the panel under a canvas: rows stacked down from the top-left corner, each a tinted strip with one label.</summary>
    public static TopTable Create(Transform i_Canvas, int i_Rows = DefaultRows)
    {
        // The holder covers the canvas so the rows can hang from its top-left corner whatever the window size.
        var holder = new GameObject("TopTable", i_Canvas);
        var holderRect = holder.AddComponent<UiRect>();
        holderRect.AnchorMin = Vector2.Zero;
        holderRect.AnchorMax = Vector2.One;
        holderRect.SizeDelta = Vector2.Zero;
        var fields = new TopTableField[Math.Max(0, i_Rows)];
        for (int i = 0; i < fields.Length; i++)
        {
            var row = new GameObject("Row" + (i + 1), holder.Transform);
            var rect = row.AddComponent<UiRect>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = new Vector2(RowWidth, RowHeight);
            rect.AnchoredPosition = new Vector2(PanelMargin.X, -PanelMargin.Y - i * (RowHeight + RowGap));
            var bg = row.AddComponent<UiImage>();
            bg.RaycastTarget = false;
            var text = new GameObject("Text", row.Transform);
            var label = text.AddComponent<UiLabel>();
            label.FontSize = 34f;
            label.Bold = true;
            label.Color = Color.White;
            label.OutlineWidth = 2f;
            label.RaycastTarget = false;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Rect.AnchorMin = Vector2.Zero;
            label.Rect.AnchorMax = Vector2.One;
            label.Rect.OffsetMin = new Vector2(12f, 0f);
            label.Rect.OffsetMax = new Vector2(-12f, 0f);
            var formatted = text.AddComponent<FormattedText>();
            formatted.m_Label = label;
            formatted.m_Format = "{0}. {1}  {2}";
            var field = row.AddComponent<TopTableField>();
            field.Self = rect;
            field.FormattedText = formatted;
            field.BG = bg;
            fields[i] = field;
            row.SetActive(false);
        }
        var table = holder.AddComponent<TopTable>();
        table.m_TopTableFields = fields;
        return table;
    }
}
