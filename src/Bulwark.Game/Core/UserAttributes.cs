using Newtonsoft.Json;

namespace Bulwark.Game.Core;

/// <summary>The user attribute record of a remote-configuration request.</summary>
internal readonly record struct UserAttributes([property: JsonProperty("expansionFlag")] bool ExpansionFlag);
