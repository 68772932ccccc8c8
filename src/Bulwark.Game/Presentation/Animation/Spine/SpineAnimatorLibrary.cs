/*
 * Turns the animator JSON files of the rigs folder into configurations for
 * AnimatorMachineManager.Init. LoadDataBase walks the folder and files each result by layer and
 * name; Load reads one file through the private Asset shape and attaches its rig as a template. A
 * missing folder gives an empty set, not an exception.
 */
using System.Numerics;
using Bulwark.Engine.Animation;
using Bulwark.Engine.Assets;
using Bulwark.Engine.Runtime;
using Bulwark.Game.Core.Animation;
using Bulwark.Game.Core.Config;
using Bulwark.Game.Core.Rendering;
using Bulwark.Game.Core.Config.Json;
using Newtonsoft.Json;

namespace Bulwark.Game.Presentation.Animation.Spine;

/// <summary>
/// Reads the template-object animator assets ("rigs/&lt;name&gt;.animator.json") with their rigs, filed by the layer
/// each names, the shape <c>GameConfig.SpineAnimatorDataBase</c> holds. A bad asset is reported and left out.
/// </summary>
internal static class SpineAnimatorLibrary
{
    public const string RigsFolder = "rigs";
    private const string AssetSuffix = ".animator.json";

    public static Dictionary<LayerType, Dictionary<string, SpineAnimatorCfg>> LoadDataBase(string? contentRoot = null)
    {
        var root = contentRoot ?? ContentRoot.Path;
        var dataBase = new Dictionary<LayerType, Dictionary<string, SpineAnimatorCfg>>();
        var folder = Path.Combine(root, RigsFolder);
        if (!Directory.Exists(folder))
        {
            Log.Error($"template-object animator folder {folder} is missing");
            return dataBase;
        }
        var files = Directory.GetFiles(folder, "*" + AssetSuffix);
        // Directory.GetFiles promises no order. Sorting fixes the order in which entries are
        // added, which matters later when the first of two equal name hashes is kept.
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var cfg = Load(file, root);
            if (cfg is null) continue;
            if (!dataBase.TryGetValue(cfg.layerType, out var byName))
                dataBase[cfg.layerType] = byName = new Dictionary<string, SpineAnimatorCfg>(StringComparer.Ordinal);
            byName.TryAdd(cfg.cfgName, cfg);
        }
        return dataBase;
    }

    /// <summary>
    /// Returns null after logging when the file holds bad JSON, cannot be read or contains just
    /// null. Exceptions of other kinds, such as denied access, reach the caller.
    /// </summary>
    public static SpineAnimatorCfg? Load(string file, string contentRoot)
    {
        Asset? asset;
        try
        {
            asset = JsonConvert.DeserializeObject<Asset>(File.ReadAllText(file), ReflectionContractResolver.Settings(new VectorJsonConverter()));
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            Log.Error($"template-object animator {file} cannot be read: {ex.Message}");
            return null;
        }
        if (asset is null)
        {
            Log.Error($"template-object animator {file} is empty");
            return null;
        }
        // The name comes from the file, not its content: "wolf.animator.json" becomes "wolf". The
        // path must end in the suffix, which the search pattern in LoadDataBase ensures.
        var name = Path.GetFileName(file)[..^AssetSuffix.Length];
        var cfg = new SpineAnimatorCfg
        {
            cfgName = name,
            layerType = asset.layerType,
            defaultAnimationType = asset.defaultAnimationType,
            animationCfgDic = asset.animationCfgDic ?? new(),
        };
        // A rig outside the content folder is refused; without a rig the configuration has no template object.
        if (!string.IsNullOrEmpty(asset.rig) && !asset.rig.Contains("..", StringComparison.Ordinal)
            && RigDefinition.Load(Path.Combine(contentRoot, asset.rig.Replace('/', Path.DirectorySeparatorChar))) is { } rig)
            cfg.spineAnimatorObj = new SpineAnimatorTemplate(rig, asset.allNAtkAnimatorStateName ?? []);
        // A configuration without a rig is still returned, so it can be found by hash;
        // SpineAnimatorManager.SetUp then logs the missing template and sets nothing up.
        return cfg;
    }

    private sealed class Asset
    {
        /// <summary>
        /// These initial values stand for whatever the JSON leaves out.
        /// </summary>
        public LayerType layerType = LayerType.FrontEnemy;
        public AnimationType defaultAnimationType = AnimationType.Idle;
        public string? rig = null;
        public List<string>? allNAtkAnimatorStateName = null;
        public Dictionary<AnimationType, SpineAnimationCfg>? animationCfgDic = null;
    }
}
