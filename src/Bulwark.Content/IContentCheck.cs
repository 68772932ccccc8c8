namespace Bulwark.Content;

/// <summary>
/// One area of the content check. Every non-abstract implementation in this assembly with a
/// parameterless constructor is found and run by <see cref="ContentChecker"/>, in name order.
/// </summary>
internal interface IContentCheck
{
    void Run(ContentCheckContext context);
}
