namespace Keelson.Core.Promises;

public interface IBasePromise
{
    /// <summary>Unique within the run; a promise is renumbered when it is recycled.</summary>
    int Id { get; }

    PromiseState CurrentState { get; }
}
