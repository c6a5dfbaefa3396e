using Keelson.Core.Events;
using Keelson.Core.Modules;

namespace Keelson.Core.Contracts;

/// <summary>An offer wall; no module of this system implements it.</summary>
public interface IOfferWall : IModule
{
    event Action OnWallClosed;

    event Action OnWallOpened;

    bool Show();

    IStatefulEvent<bool> IsOfferAvailable { get; }
}
