using Bulwark.Engine.UI;
using Bulwark.Game.Presentation.Audio;

namespace Bulwark.Game.UI.Account;

/// <summary>One settings switch (music, sound or vibration) with its on and off pictures.</summary>
internal sealed class SettingOptionUI : BaseUI
{
    private readonly EnumSettingOptionType settingOptionType;
    private readonly UiToggle toggle;
    private readonly UiNode toggleOnImg, toggleOffImg;

    public SettingOptionUI(EnumSettingOptionType type, UiToggle toggle, UiNode onImg, UiNode offImg)
    {
        settingOptionType = type;
        this.toggle = toggle;
        toggleOnImg = onImg;
        toggleOffImg = offImg;
    }

    public UiToggle Toggle => toggle;
    public EnumSettingOptionType Type => settingOptionType;

    private bool SwitchIsOn => settingOptionType switch
    {
        EnumSettingOptionType.BGM => MultimediaDepartment.isMusicOn,
        EnumSettingOptionType.Sound => MultimediaDepartment.isSoundOn,
        EnumSettingOptionType.Vibration => MultimediaDepartment.isVibrateOn,
        _ => false,
    };

    // The toggle is given the saved value without a notification, and a change sets the switch to what the
    // toggle shows: nothing here can invert a saved setting.
    protected internal override void OnEnable()
    {
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.SetIsOnWithoutNotify(SwitchIsOn);
        ShowImage(toggle.IsOn);
        toggle.OnValueChanged.AddListener(on =>
        {
            ShowImage(on);
            switch (settingOptionType)
            {
                case EnumSettingOptionType.BGM: MultimediaDepartment.SetMusic(on); break;
                case EnumSettingOptionType.Sound: MultimediaDepartment.SetSound(on); break;
                case EnumSettingOptionType.Vibration: MultimediaDepartment.SetVibration(on); break;
            }
        });
    }

    private void ShowImage(bool on)
    {
        toggleOnImg.SetActive(on);
        toggleOffImg.SetActive(!on);
    }
}
