using Keelson.Core.Boot;

namespace VarnetSDK;

/// <summary>The boot behaviour of <see cref="VarnetApp"/>.</summary>
public sealed class VarnetAppBoot : AppBoot<VarnetApp>;
