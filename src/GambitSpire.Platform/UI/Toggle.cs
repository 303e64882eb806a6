/*
 * Keeps an on/off state that clicks, Press and code all change through Set, which redraws the
 * check mark, enforces the group's rule and raises ValueChanged. A ToggleGroup holds its member
 * toggles and, when one turns on, calls back into the others to turn them off.
 */
using GambitSpire.Platform.Input;

namespace GambitSpire.Platform.UI;

/// <summary>An on/off switch; its check mark graphic shows while on. In a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    private Graphic? checkmark;

    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; ShowCheckmark(); }
    }
    public event Action<bool>? ValueChanged;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        // An unchanged value redraws the mark but raises no event.
        if (value == isOn) { ShowCheckmark(); return; }
        // Refuses to turn off the group's last lit toggle, so clicking it again leaves it on.
        if (!value && group is { AllowSwitchOff: false } && group.OnlyOn(this)) return;
        // Set before the others are turned off: their own OnlyOn check then finds this toggle on
        // and lets them go off.
        isOn = value;
        ShowCheckmark();
        // The others change first, so their ValueChanged(false) arrives before this toggle's
        // ValueChanged(true).
        if (value) group?.TurnOthersOff(this, notify);
        if (notify) ValueChanged?.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (Checkmark is not null) Checkmark.Enabled = isOn;
    }

    protected override void OnCreate() => ShowCheckmark();

    public void OnPointerClick(PointerEvent e) => Press();

    public override void Press()
    {
        if (IsInteractable) IsOn = !isOn;
    }
}

/// <summary>Toggles of which at most one is on (exactly one unless switching off is allowed).</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = [];
    public bool AllowSwitchOff { get; set; }
    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Add(Toggle t) { if (!toggles.Contains(t)) toggles.Add(t); }
    internal void Remove(Toggle t) => toggles.Remove(t);
    /// <summary>
    /// True when no toggle other than t is on; t's own state is not looked at.
    /// </summary>
    internal bool OnlyOn(Toggle t) => toggles.All(x => x == t || !x.IsOn);

    internal void TurnOthersOff(Toggle on, bool notify)
    {
        // Iterates over a copy, because a ValueChanged handler may add or remove toggles during
        // the loop.
        foreach (var t in toggles.ToArray())
        {
            if (t == on || !t.IsOn) continue;
            if (notify) { AllowSwitchOffOnce(t); } else t.SetIsOnWithoutNotify(false);
        }
    }

    private void AllowSwitchOffOnce(Toggle t)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        t.IsOn = false;
        AllowSwitchOff = allow;
    }
}
