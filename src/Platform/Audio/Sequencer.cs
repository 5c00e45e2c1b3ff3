namespace CubeMinions.Platform.Audio;

/// <summary>A note of a sequence: where it starts and how long it is held, in beats, its MIDI pitch and its loudness.</summary>
public readonly record struct Note(float Beat, float Beats, int Midi, float Velocity = 1f);

/// <summary>Renders one note of a sequence: its start and held length in seconds, its pitch in hertz and its loudness.</summary>
public delegate void Instrument(SynthBuffer buffer, float start, float gate, float frequency, float velocity);

/// <summary>Plays note lists on instruments at a tempo: the jingles and the music loop.</summary>
public static class Sequencer
{
    /// <summary>Equal temperament around A4 = 440 Hz (MIDI 69).</summary>
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    public static float BeatSeconds(float bpm) => 60f / bpm;

    public static void Play(SynthBuffer buffer, float bpm, ReadOnlySpan<Note> notes, Instrument instrument, float offset = 0f)
    {
        float beat = BeatSeconds(bpm);
        foreach (var note in notes)
            instrument(buffer, offset + note.Beat * beat, note.Beats * beat, MidiToHz(note.Midi), note.Velocity);
    }
}
