using Newtonsoft.Json;

namespace Bulwark.Game.Core;

/// <summary>The app attribute record of a remote-configuration request.</summary>
internal readonly record struct AppAttributes(
    [property: JsonProperty("level")] int Level,
    [property: JsonProperty("score")] int Score,
    [property: JsonProperty("appVersion")] string AppVersion);

/// <summary>The user attribute record of a remote-configuration request.</summary>
internal readonly record struct UserAttributes([property: JsonProperty("expansionFlag")] bool ExpansionFlag);
