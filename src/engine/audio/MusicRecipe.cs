namespace TenMissions.Engine;

/// <summary>A chord: its root for the bass and its three notes for the pad and the arpeggio (MIDI numbers).</summary>
public readonly record struct Chord(int Root, int A, int B, int C);

/// <summary>
/// A looping piece for <see cref="SynthMusic"/>: one chord a bar, played by a soft pad, a bass line of
/// <see cref="BassPerBar"/> notes, an arpeggio of <see cref="ArpPerBeat"/> notes a beat and, when
/// <see cref="Drums"/> is set, a light kit (a snare on the backbeat when <see cref="Backbeat"/> is set).
/// </summary>
public sealed record MusicRecipe(string Name, float Bpm, IReadOnlyList<Chord> Bars, int ArpPerBeat, bool Drums, bool Backbeat, int BassPerBar);
