namespace Smokeyard.Engine.Sdk;

/// <summary>A creative the ad host served that cannot be shown; the message says what is wrong with it.</summary>
public sealed class AdCreativeException(string message, Exception? inner = null) : Exception(message, inner);
