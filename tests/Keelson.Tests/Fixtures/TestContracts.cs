/*
 * Gives the fixture modules separate interface types to be linked and looked up by; the contracts
 * add no members to IModule, so only their type identity matters.
 */
using Keelson.Core.Modules;

namespace Keelson.Tests.Fixtures;

public interface IAlpha : IModule;

public interface IBeta : IModule;

public interface IGamma : IModule;

/// <summary>
/// NeedsMissing depends on this contract, which none of the fixture modules implements.
/// </summary>
public interface IMissing : IModule;

public interface INeedsMissing : IModule;

public interface IBroken : IModule;

public interface IAfterBroken : IModule;

public interface IAfterAfterBroken : IModule;

public interface IDeferred : IModule;

public interface ICycleA : IModule;

public interface ICycleB : IModule;

public interface ICycleX : IModule;

public interface ICycleY : IModule;

public interface ICycleZ : IModule;

public interface IConfigured : IModule;

public interface IConfiguredBehaviour : IModule;

public interface IThrowingConstructor : IModule;

public interface IFirstFace : IModule;

public interface ISecondFace : IModule;
