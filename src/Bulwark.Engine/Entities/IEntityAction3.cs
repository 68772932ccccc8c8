/*
 * Three-component form; writes through the refs reach the caller's storage.
 */
namespace Bulwark.Engine.Entities;

public interface IEntityAction<T1, T2, T3> where T1 : struct where T2 : struct where T3 : struct
{
    void Execute(Entity entity, ref T1 c1, ref T2 c2, ref T3 c3);
}
