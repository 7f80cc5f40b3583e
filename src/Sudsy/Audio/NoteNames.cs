/*
 * Turns a note name into hertz from its letter, optional accidental and octave, giving null when a
 * part does not fit.
 */
using System.Globalization;

namespace Sudsy.Audio;

internal static class NoteNames
{
    /// <summary>"A4" is 440 Hz; sharps with '#', flats with 'b'; octave -1 to 9.</summary>
    public static double? ToFrequency(string name)
    {
        if (name.Length < 2)
            return null;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => -100,
        };
        // Tested before the accidental is applied, since "Cb4" takes C to -1 and is valid: it
        // becomes B3.
        if (semitone < 0)
            return null;
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)
            || octave < -1 || octave > 9)
            return null;
        // "A4" gives 5 * 12 + 9 = 69, so the exponent below is 0.
        var midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
