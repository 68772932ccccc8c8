namespace Bulwark.Game.Progression;

/// <summary>One tutorial step as saved under "GuideItems".</summary>
internal sealed class GuideItemForSave
{
    public List<EnumGuideName> DependencyGuideNames = new();
    public EnumGuideName EnumGuideName;
    public bool IsFinish;
}
