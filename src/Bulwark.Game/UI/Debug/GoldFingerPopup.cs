/*
 * Builds the panel's node tree in Create, which collects the nodes by key in a dictionary and
 * passes it to the private constructor of the behaviour attached to the popup. On opening, OnShow
 * either closes the panel, shows the code field, or goes straight to Unlock; CheckCode leads to
 * Unlock once the code matches. Unlock wires the command buttons, dropdown and switches again on
 * each call, so it first clears the options and toggle listeners left from the last one. Commands
 * run through Bind, which turns the result of a DeveloperCommands method into a message or a
 * close. The wrong-code count and lock-out time are static and shared by all instances.
 */
using System.Numerics;
using Bulwark.Engine.Graphics;
using Bulwark.Engine.Runtime;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;
using Bulwark.Game.Core.Components;
using Bulwark.Game.Core.Config;

namespace Bulwark.Game.UI.Debug;

/// <summary>
/// The developer panel: behind an access code when the build asks for one, then one number field and the
/// commands that use it, the currency picker and two switches. Refusals are shown in the panel.
/// </summary>
internal sealed class GoldFingerPopup : PopupHandler
{
    /// <summary>
    /// These three texts are labels too: they go through DeveloperCommands.Localize before being
    /// shown, and fall back to themselves.
    /// </summary>
    public const string PasswordPrompt = "输入密码";
    public const string WrongPassword = "密码错误";
    public const string LockedOut = "错误次数过多,请{0}秒后再试";
    public const int MaxWrongCodes = 5;
    public const double LockOutSeconds = 30;

    // The code field alone needs a short panel; the commands need the full one.
    private const float LockedHeight = 420f, UnlockedHeight = 860f;

    /// <summary>Seconds on a clock that time scale and pauses do not touch; tests replace it.</summary>
    public static Func<double> Clock { get; set; } = static () => Environment.TickCount64 / 1000.0;

    // Kept across openings: a fresh panel must not restart the count.
    private static int _wrongCodes;
    /// <summary>
    /// Negative infinity means no lock-out, since every clock reading lies after it.
    /// </summary>
    private static double _lockedUntil = double.NegativeInfinity;

    private readonly UiButton closeBtn, btnPassword;
    private readonly UiNode passwordUI, debugUI;
    private readonly UiInputField inputFieldPassword, inputField;
    private readonly UiButton changeStageBtn, changePlaythroughBtn, changeTimeScaleBtn, changeTeamLevelBtn, addCurrencyBtn, subCurrencyBtn;
    private readonly UiDropdown currencyDropdown;
    private readonly UiToggle isWallImmortalToggle, isCanSummonAllCharacterToggle;
    private readonly UiText messageText;
    private readonly UiNode panel;

    /// <summary>
    /// The keys and node types must match what Create stores: a missing key or a wrong type throws
    /// here, while the popup is being built, not later when a button is used.
    /// </summary>
    private GoldFingerPopup(Dictionary<string, UiNode> n)
    {
        closeBtn = (UiButton)n["Close"];
        passwordUI = n["PasswordUI"];
        inputFieldPassword = (UiInputField)n["Password"];
        btnPassword = (UiButton)n["PasswordBtn"];
        debugUI = n["DebugUI"];
        inputField = (UiInputField)n["Input"];
        changeStageBtn = (UiButton)n["ChangeStage"];
        changePlaythroughBtn = (UiButton)n["ChangePlaythrough"];
        changeTimeScaleBtn = (UiButton)n["ChangeTimeScale"];
        changeTeamLevelBtn = (UiButton)n["ChangeTeamLevel"];
        addCurrencyBtn = (UiButton)n["AddCurrency"];
        subCurrencyBtn = (UiButton)n["SubCurrency"];
        currencyDropdown = (UiDropdown)n["Currency"];
        isWallImmortalToggle = (UiToggle)n["WallImmortal"];
        isCanSummonAllCharacterToggle = (UiToggle)n["SummonAll"];
        messageText = (UiText)n["Message"];
        panel = n["Panel"];
    }

    public UiNode PasswordUI => passwordUI;
    public UiNode DebugUI => debugUI;
    public UiInputField PasswordField => inputFieldPassword;
    public UiButton PasswordButton => btnPassword;
    public UiInputField InputField => inputField;
    public UiText Message => messageText;
    public UiNode Panel => panel;
    public UiDropdown CurrencyDropdown => currencyDropdown;
    public UiToggle WallImmortalToggle => isWallImmortalToggle;
    public UiToggle SummonAllToggle => isCanSummonAllCharacterToggle;
    /// <summary>
    /// Takes the dictionary keys used in Create, not the node names: "ChangeStage" works,
    /// "ChangeStageBtn" throws.
    /// </summary>
    public UiButton Command(string name) => name switch
    {
        "ChangeStage" => changeStageBtn,
        "ChangePlaythrough" => changePlaythroughBtn,
        "ChangeTimeScale" => changeTimeScaleBtn,
        "ChangeTeamLevel" => changeTeamLevelBtn,
        "AddCurrency" => addCurrencyBtn,
        "SubCurrency" => subCurrencyBtn,
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such command"),
    };

    /// <summary>
    /// Clears only the in-memory count and lock-out; the stored flag that skips the code stays as
    /// it is.
    /// </summary>
    internal static void ResetLockOut()
    {
        _wrongCodes = 0;
        _lockedUntil = double.NegativeInfinity;
    }

    public static void Register(UiContainers containers) => containers.RegisterPopup(NameUtil.GoldFingerPopup, Create);

    public static UiPopup Create()
    {
        var n = new Dictionary<string, UiNode>();
        var popup = new UiPopup(NameUtil.GoldFingerPopup) { ShowDuration = 0.15f, HideDuration = 0.15f };
        UiStyle.Dimmer(popup);
        // Created at the full height; OnShow or Unlock sets the height that fits the part being
        // shown.
        var panel = n["Panel"] = popup.Add(UiArt.Image("Panel", "PanelNight", raycastTarget: true)).Place(new Vector2(0.5f, 0.45f), new Vector2(660, UnlockedHeight));
        panel.Add(UiStyle.Label("Title", "Developer", 40, UiStyle.Gold)).Place(new Vector2(0.5f, 0f), new Vector2(400, 60), new Vector2(0, 20), new Vector2(0.5f, 0f));
        n["Close"] = panel.Add(new UiButton("CloseBtn") { Sprite = UiArt.Widget("Close") }).Place(new Vector2(1f, 0f), new Vector2(64, 64), new Vector2(-12, 12), new Vector2(1f, 0f));
        // Two lines: the longest refusals do not fit one line of the panel.
        var message = UiStyle.Label("Message", "", 26, UiStyle.Gold);
        message.Wrap = true;
        n["Message"] = panel.Add(message).Place(new Vector2(0.5f, 1f), new Vector2(600, 72), new Vector2(0, -16), new Vector2(0.5f, 1f));

        // Placed at the same top edge as the command area, as only one of the two is active at a
        // time. It fits the short panel: the OK button ends at 120 + 110 + 76 = 306, and the
        // message starts at 420 - 16 - 72 = 332.
        var password = n["PasswordUI"] = panel.Add(new UiNode("PasswordUI")).Place(new Vector2(0.5f, 0f), new Vector2(600, 220), new Vector2(0, 120), new Vector2(0.5f, 0f));
        var code = Field(password, "InputFieldPassword", 0);
        code.Masked = true;
        code.CharacterLimit = 48;
        n["Password"] = code;
        n["PasswordBtn"] = Button(password, "BtnPassword", "OK", "ButtonGreen", new Vector2(0, 110), 600);

        // Rows are placed by hand, so a new one needs room above the message. The last switch ends
        // at 100 + 570 + 76 = 746 and the message starts at 860 - 16 - 72 = 772.
        var debug = n["DebugUI"] = panel.Add(new UiNode("DebugUI")).Place(new Vector2(0.5f, 0f), new Vector2(600, 780), new Vector2(0, 100), new Vector2(0.5f, 0f));
        var input = Field(debug, "InputField", 0);
        input.CharacterLimit = 48;
        n["Input"] = input;
        n["ChangeStage"] = Button(debug, "ChangeStageBtn", "Stage", "ButtonBlue", new Vector2(0, 100), 290);
        // Two columns of 290 with a gap of 20 fill the 600 width, hence the second column's offset
        // of 310.
        n["ChangePlaythrough"] = Button(debug, "ChangePlaythroughBtn", "Playthrough", "ButtonBlue", new Vector2(310, 100), 290);
        n["ChangeTimeScale"] = Button(debug, "ChangeTimeScaleBtn", "Time scale", "ButtonBlue", new Vector2(0, 190), 290);
        n["ChangeTeamLevel"] = Button(debug, "ChangeTeamLevelBtn", "Team level", "ButtonBlue", new Vector2(310, 190), 290);
        var dropdown = debug.Add(new UiDropdown("CurrencyDropdown") { Sprite = UiArt.Widget("PanelParchment") })
            .Place(Vector2.Zero, new Vector2(600, 76), new Vector2(0, 290), Vector2.Zero);
        dropdown.Caption.HorizontalAlignment = UiAlignment.Center;
        dropdown.Caption.Color = UiStyle.Ink;
        dropdown.Caption.FontSize = 30;
        // Options as one solid list in the field's colours, the chosen one in gold.
        dropdown.OptionColor = new Color32(0xf5, 0xea, 0xcc);
        dropdown.SelectedOptionColor = UiStyle.Gold;
        n["Currency"] = dropdown;
        n["AddCurrency"] = Button(debug, "AddCurrencyBtn", "Add", "ButtonGreen", new Vector2(0, 380), 290);
        n["SubCurrency"] = Button(debug, "SubCurrencyBtn", "Take", "ButtonRed", new Vector2(310, 380), 290);
        n["WallImmortal"] = Switch(debug, "IsWallImmortalToggle", "Immortal wall", 480);
        n["SummonAll"] = Switch(debug, "IsCanSummonAllCharacterToggle", "Summon all heroes", 570);
        popup.AddBehaviour(new GoldFingerPopup(n));
        return popup;
    }

    private static UiInputField Field(UiNode parent, string name, float y)
    {
        var field = parent.Add(new UiInputField(name) { Sprite = UiArt.Widget("PanelParchment"), Validation = UiCharacterValidation.Digits })
            .Place(Vector2.Zero, new Vector2(600, 80), new Vector2(0, y), Vector2.Zero);
        field.TextComponent.HorizontalAlignment = UiAlignment.Center;
        field.Placeholder.HorizontalAlignment = UiAlignment.Center;
        return field;
    }

    private static UiButton Button(UiNode parent, string name, string label, string piece, Vector2 at, float width) =>
        parent.Add(UiStyle.Button(name, piece, label, 30)).Place(Vector2.Zero, new Vector2(width, 76), at, Vector2.Zero);

    /// <summary>
    /// Returns the toggle and not its row, because the dictionary needs the UiToggle itself.
    /// </summary>
    private static UiToggle Switch(UiNode parent, string name, string label, float y)
    {
        var row = parent.Add(new UiNode(name + "Row")).Place(Vector2.Zero, new Vector2(600, 76), new Vector2(0, y), Vector2.Zero);
        row.Add(UiStyle.Label("Label", label, 30, UiStyle.Cream, UiAlignment.Start)).Place(Vector2.Zero, new Vector2(420, 76));
        var toggle = row.Add(new UiToggle(name) { Sprite = UiArt.Widget("ButtonGrey") }).Place(new Vector2(1f, 0f), new Vector2(150, 70), Vector2.Zero, new Vector2(1f, 0f));
        toggle.Add(UiStyle.Label("OffLabel", "OFF", 28)).Stretch();
        // Added after the OFF label and stretched over the whole toggle, so it covers that label
        // while it is active. As the checkmark it follows the toggle's value, and it starts
        // inactive to match the off state.
        var on = toggle.Add(UiArt.Image("On", "ButtonGreen")).Stretch();
        on.Add(UiStyle.Label("Label", "ON", 28)).Stretch();
        toggle.Checkmark = on;
        on.SetActive(false);
        return toggle;
    }

    // No any-popup events: the battle screen must not react to the developer panel.
    protected override void OnShow()
    {
        messageText.Text = "";
        var config = ActiveConfig.Game;
        // A build with the panel disabled closes it at once, before any button is wired.
        if (!config.isEnableGoldFinger)
        {
            InstantHideUIPopup();
            return;
        }
        // Wired ahead of the code check so that the panel can be closed in both states.
        SetButtonListener(closeBtn, HideUIPopup, isPlayButtonAudio: false);
        // Two cases skip the code: the config does not ask for one, or the stored value is not 0.
        // CheckCode stores 1 after a correct code, so later openings come through here.
        if (!config.isEnableGoldFingerPassword || DataLocalizationUtils.GetIntData(NameUtil.GoldFingerPopupNeedPassword, 0) != 0)
        {
            Unlock();
            return;
        }
        passwordUI.SetActive(true);
        debugUI.SetActive(false);
        // Only the height changes; the width set in Create is kept.
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, LockedHeight);
        inputFieldPassword.SetTextWithoutNotify("");
        inputFieldPassword.Placeholder.Text = DeveloperCommands.Localize(PasswordPrompt);
        SetButtonListener(btnPassword, CheckCode, isPlayButtonAudio: false);
        // Rebuilds from the parent, which is the panel, because its height has just changed along
        // with the active child.
        UiLayout.RebuildImmediate(passwordUI.Parent!);
    }

    protected override void OnVisible() { }
    protected override void OnHide() { }
    protected override void OnHidden() { }

    public static bool IsLockedOut => Clock() < _lockedUntil;

    private void CheckCode()
    {
        // One reading serves the lock-out test, the remaining time and the new deadline, so they
        // cannot disagree within a click.
        var now = Clock();
        var entered = inputFieldPassword.Text;
        // Emptied before any outcome is decided, so the typed code does not stay in the field. It
        // also lets the placeholder show again.
        inputFieldPassword.SetTextWithoutNotify("");
        // During a lock-out the code is not compared, and the attempt neither counts nor extends
        // the wait. Rounding up keeps the message from saying 0: with 12.6 seconds left it says
        // 13.
        if (now < _lockedUntil)
        {
            Show(LockedOutText((int)Math.Ceiling(_lockedUntil - now)));
            return;
        }
        // An empty entry is never compared, but it falls through and counts as a wrong code.
        if (entered.Length > 0 && AccessCodeHash.Matches(entered, ActiveConfig.Game.goldFingerPasswordHash))
        {
            _wrongCodes = 0;
            DataLocalizationUtils.SetIntData(NameUtil.GoldFingerPopupNeedPassword, 1);
            Unlock();
            return;
        }
        inputFieldPassword.Placeholder.Text = DeveloperCommands.Localize(WrongPassword);
        // Wrong codes 1 to 4 only show the message; the fifth brings the count to 5 and starts the
        // lock-out. The count returns to 0 there, so five more tries are available once the 30
        // seconds are over.
        if (++_wrongCodes >= MaxWrongCodes)
        {
            _wrongCodes = 0;
            _lockedUntil = now + LockOutSeconds;
            Show(LockedOutText((int)LockOutSeconds));
        }
        else Show(DeveloperCommands.Localize(WrongPassword));
    }

    /// <summary>
    /// The label is translated first and filled in afterwards, so each translation must keep the
    /// {0} placeholder.
    /// </summary>
    private static string LockedOutText(int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, DeveloperCommands.Localize(LockedOut), seconds);

    /// <summary>
    /// A refused command appears in the log twice: DeveloperCommands logs its label, and this logs
    /// the text the player sees.
    /// </summary>
    private void Show(string message)
    {
        messageText.Text = message;
        Log.Info("Developer panel: " + message);
    }

    /// <summary>
    /// Reached from OnShow when no code is needed and from CheckCode after a match, so it has to
    /// set the full state itself and not rely on what was shown before.
    /// </summary>
    private void Unlock()
    {
        passwordUI.SetActive(false);
        debugUI.SetActive(true);
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, UnlockedHeight);
        messageText.Text = "";
        // The stage, playthrough and time scale commands close the panel when they succeed. Team
        // level and currency leave it open, so they can be repeated with the same number.
        Bind(changeStageBtn, DeveloperCommands.ChangeStage, hide: true);
        Bind(changePlaythroughBtn, DeveloperCommands.ChangePlaythrough, hide: true);
        Bind(changeTimeScaleBtn, DeveloperCommands.ChangeTimeScale, hide: true);
        Bind(changeTeamLevelBtn, DeveloperCommands.ChangeTeamLevel, hide: false);
        // The lambda reads the dropdown at the moment of the click, not when it is wired here.
        Bind(addCurrencyBtn, text => DeveloperCommands.AddCurrency(SelectedCurrency, text), hide: false);
        Bind(subCurrencyBtn, text => DeveloperCommands.SubCurrency(SelectedCurrency, text), hide: false);
        // Without this, each opening would append the currency names again.
        currencyDropdown.ClearOptions();
        // The names include None, which can be chosen but is refused by both currency commands.
        currencyDropdown.AddOptions(Enum.GetNames<EnumCurrencyType>());
        currencyDropdown.RefreshShownValue();

        // Removed before the singleton lookup, so a toggle without a singleton has no listener and
        // changes nothing in the world.
        isWallImmortalToggle.OnValueChanged.RemoveAllListeners();
        if (GameWorld.Default.EntityManager.TryGetSingleton<DebugCfgSingleton>(out var debug))
        {
            // Set without notifying, so that showing the current value does not count as a change.
            isWallImmortalToggle.SetIsOnWithoutNotify(debug.IsWallImmortal);
            // The other switches are read when the toggle is used, not kept from this moment.
            isWallImmortalToggle.OnValueChanged.AddListener(on =>
            {
                // Reads the singleton again and replaces one field, so changes made to its other
                // values since the panel opened survive. If the singleton is gone by then, the
                // click has no effect on the world.
                var manager = GameWorld.Default.EntityManager;
                if (manager.TryGetSingleton<DebugCfgSingleton>(out var now)) manager.SetSingleton(now with { IsWallImmortal = on });
            });
        }
        isCanSummonAllCharacterToggle.OnValueChanged.RemoveAllListeners();
        isCanSummonAllCharacterToggle.SetIsOnWithoutNotify(RuntimeData.IsCanSummonAllCharacter);
        isCanSummonAllCharacterToggle.OnValueChanged.AddListener(on => RuntimeData.IsCanSummonAllCharacter = on);
        UiLayout.RebuildImmediate(debugUI.Parent!);
    }

    /// <summary>
    /// Turns the chosen option's text back into the enum, which works because the options are the
    /// enum names. An empty list or a text that does not parse gives None, and the currency
    /// commands refuse that.
    /// </summary>
    private EnumCurrencyType SelectedCurrency =>
        currencyDropdown.OptionCount > 0 && Enum.TryParse<EnumCurrencyType>(currencyDropdown.GetOption(currencyDropdown.Value), out var kind) ? kind : EnumCurrencyType.None;

    /// <summary>
    /// The command's result decides what follows: a text is a refusal and is shown with the panel
    /// left open, null means it ran.
    /// </summary>
    private void Bind(UiButton button, Func<string, string?> command, bool hide) => SetButtonListener(button, () =>
    {
        var text = inputField.Text;
        // An empty field does nothing at all, and any earlier message stays visible.
        if (text.Length == 0) return;
        var refusal = command(text);
        if (refusal != null) Show(refusal);
        else if (hide) HideUIPopup();
        else messageText.Text = "";
    }, isPlayButtonAudio: false);
}
