/*
 * Keeps a list of option strings and a chosen index, and shows the chosen string in a caption
 * label. A click builds the open list as a child canvas holding a blocker and one button per
 * option; a second click, the blocker or an option tears it down through Hide. Assigning Value
 * goes through Set, which clamps, refreshes the caption and then notifies. Copies are made through
 * Shell and CopyInto, and start closed.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;

namespace Bulwark.Engine.UI;

/// <summary>
/// A drop-down list: shows the chosen option in <see cref="Caption"/>; a click opens the option list
/// on top of everything, a click on an option chooses it, a click elsewhere closes the list.
/// </summary>
public class UiDropdown : UiSelectable
{
    private readonly List<string> _options = new();
    private int _value;
    private UiCanvas? _list;

    public UiDropdown(string name = "Dropdown") : base(name)
    {
        Caption = Add(new UiText("Label") { FontSize = 28, Color = Color32.Black }).Stretch();
    }

    public UiText Caption { get; private set; }
    /// <summary>
    /// Read when the list opens, so a change shows at the next opening.
    /// </summary>
    public float OptionHeight = 60;
    /// <summary>Background of each option of the open list (none: a plain rectangle).</summary>
    public UiSprite? OptionSprite;
    public Color32 OptionColor = Color32.White;
    public Color32 SelectedOptionColor = new(220, 220, 255);
    public int ListSortingOrder = 30000;
    public UiEvent<int> OnValueChanged { get; private set; } = new();

    public int OptionCount => _options.Count;
    public string GetOption(int index) => _options[index];
    /// <summary>
    /// The list can be destroyed without Hide, so a non-null reference alone does not mean it is
    /// open.
    /// </summary>
    public bool IsExpanded => _list is { IsDestroyed: false };

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Resets the index without raising OnValueChanged, and leaves an open list as it was built.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    public void RefreshShownValue() => Caption.Text = _options.Count == 0 ? "" : _options[Math.Clamp(_value, 0, _options.Count - 1)];

    public void Hide()
    {
        _list?.Destroy();
        _list = null;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; with none, any value becomes 0, so
        // options must be added before a value is chosen.
        value = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        var changed = value != _value;
        _value = value;
        RefreshShownValue();
        // Raised last, so a listener reads the new Value and caption; setting the current index
        // again stays silent.
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    protected override void Clicked(in UiPointerEvent pointer)
    {
        if (IsExpanded) { Hide(); return; }
        // The list lives in a canvas of its own, nested here so it follows the control but sorts on top.
        _list = Add(new UiCanvas("DropdownList") { OverrideSorting = true, SortingOrder = ListSortingOrder });
        _list.Stretch();
        var blocker = _list.Add(new UiPlainButton("Blocker") { Color = Color32.Clear });
        blocker.Place(Vector2.Zero, new Vector2(100000, 100000), new Vector2(-50000, -50000));
        blocker.OnClick.AddListener(Hide);
        for (var i = 0; i < _options.Count; i++)
        {
            // The lambdas of a for loop share one i, so each item needs its own copy.
            var index = i;
            var item = _list.Add(new UiPlainButton($"Item {i}") { Sprite = OptionSprite, Color = i == _value ? SelectedOptionColor : OptionColor });
            // Both anchors sit on the lower edge of the list canvas and the pivot on the item's
            // top edge, so the items hang below it: at a height of 60, item 2 starts 120 units
            // under that edge.
            item.AnchorMin = new Vector2(0, 1);
            item.AnchorMax = new Vector2(1, 1);
            item.Pivot = new Vector2(0.5f, 0);
            item.SizeDelta = new Vector2(0, OptionHeight);
            item.AnchoredPosition = new Vector2(0, i * OptionHeight);
            // Options read like the caption: same size, colour and alignment.
            item.Add(new UiText("Label", _options[i]) { FontSize = Caption.FontSize, Color = Caption.Color, HorizontalAlignment = Caption.HorizontalAlignment }).Stretch();
            item.OnClick.AddListener(() =>
            {
                // Closing first means OnValueChanged listeners run with the list already gone.
                Hide();
                Value = index;
            });
        }
    }

    protected override void OnDestroyed() => _list = null;

    protected override UiNode CreateCopy() => new Shell();

    protected override void CopyInto(UiNode copy)
    {
        base.CopyInto(copy);
        var d = (UiDropdown)copy;
        d.Caption = CounterpartIn(Caption, d)!;
        d._options.AddRange(_options);
        d._value = _value;
        d.OptionHeight = OptionHeight;
        d.OptionSprite = OptionSprite;
        d.OptionColor = OptionColor;
        d.SelectedOptionColor = SelectedOptionColor;
        d.ListSortingOrder = ListSortingOrder;
        // The source may be open when copied. The copy's _list is null, so its Hide could not
        // close a copied list.
        d.Find("DropdownList")?.Destroy();
    }

    private sealed class Shell : UiDropdown
    {
        /// <summary>
        /// Drops the caption made by the base constructor; CopyInto points Caption at the source
        /// caption's counterpart instead.
        /// </summary>
        public Shell() => Caption.Destroy();
    }
}
