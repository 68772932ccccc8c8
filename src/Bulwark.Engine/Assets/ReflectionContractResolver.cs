using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Bulwark.Engine.Assets;

/// <summary>
/// The default contracts, but members are read and written and objects made through reflection instead of code
/// emitted per member and type: a cold read of content files spends most of its time compiling those emitted
/// accessors, each used only a few times.
/// </summary>
public sealed class ReflectionContractResolver : DefaultContractResolver
{
    public static readonly ReflectionContractResolver Instance = new();

    /// <summary>Reader settings with these contracts and <paramref name="converters"/>.</summary>
    public static JsonSerializerSettings Settings(params JsonConverter[] converters) =>
        new() { ContractResolver = Instance, Converters = converters };

    protected override IValueProvider CreateMemberValueProvider(MemberInfo member) => new ReflectionValueProvider(member);

    protected override JsonContract CreateContract(Type objectType)
    {
        var contract = base.CreateContract(objectType);
        var created = contract.CreatedType;
        if (contract.DefaultCreator != null && !created.IsAbstract && !created.IsInterface)
        {
            var nonPublic = contract.DefaultCreatorNonPublic;
            contract.DefaultCreator = () => Activator.CreateInstance(created, nonPublic)!;
        }
        return contract;
    }
}
