namespace Engine;

/// <summary>Facts and services of the machine the host runs on: folders, device, settings store, network.</summary>
public sealed class PlatformContext
{
    public required string ContentRoot { get; init; }
    public required string PersistentDataPath { get; init; }
}
