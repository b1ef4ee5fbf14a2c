namespace Valet.Engine.Audio;

/// <summary>A note on a sequence's step grid: where it starts, how many steps it is held, its pitch (MIDI, may be fractional) and loudness.</summary>
public readonly record struct Note(int Step, float LengthSteps, float Pitch, float Velocity = 1f);
