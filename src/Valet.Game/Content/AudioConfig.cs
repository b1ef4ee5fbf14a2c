using Valet.Engine.Audio;

namespace Valet.Game.Content;

/// <summary>One entry of the key-to-clip table.</summary>
public sealed record AudioConfig(AudioKey key, AudioClip clip);
