namespace Bulwark.Engine.Entities;

internal abstract class PayloadList
{
    public abstract void Reset();

    /// <summary>Takes back a list rented for a recorded buffer.</summary>
    public abstract void ReturnList(object list);
}
