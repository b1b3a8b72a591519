/*
 * Turns a track style and a random stream into the list of notes that MusicRenderer plays on the
 * lead voice. Write goes through the sections phrase by phrase, takes onsets and lengths from
 * Parse, and gives each onset a degree, either by a random walk or by replaying the first phrase's
 * offsets from the chord root. NearestChordTone and NearestRoot pull those degrees onto the
 * harmony. The generator comes in by reference, so adding, dropping or reordering a draw changes
 * the rest of the tune.
 */
namespace BikeBrawl.Content.Sounds;

/// <summary>
/// Writes a track's tune from its rhythms and chords. Each eight-bar section is four two-bar
/// phrases shaped A A′ B A″: A′ and A″ repeat A's contour over their own chords (a sequence),
/// strong beats land on chord tones, weak ones move by step, and the section ends on the root of
/// its last chord. Degrees are counted from the tonic an octave above the chord register.
/// </summary>
internal static class MelodyWriter
{
    /// <summary>
    /// Inclusive range in scale degrees, seven to the octave. It spans twelve degrees, so octave
    /// shifts can bring any note inside; a span under seven would break that.
    /// </summary>
    private const int Lowest = -2;
    private const int Highest = 9;

    public static List<MelodyNote> Write(TrackStyle style, ref NoiseGenerator random)
    {
        var notes = new List<MelodyNote>();
        var rhythms = style.MelodyRhythms;
        // Only whole sections count: 20 bars give two, and the last four get no tune. Fewer than
        // eight bars still give one full section.
        int sections = Math.Max(1, style.Bars / 8);
        for (int section = 0; section < sections; section++)
        {
            int lift = section == 0 ? 0 : style.SecondSectionLift;
            int low = Lowest + lift, high = Highest + lift;
            int a = random.NextInt(rhythms.Length);
            // Picks a rhythm other than a when there is a choice: with three rhythms and a = 1,
            // the result is 2 or 0.
            int b = rhythms.Length > 1 ? (a + 1 + random.NextInt(rhythms.Length - 1)) % rhythms.Length : a;
            int previous = 4 + lift;
            int direction = 1;
            List<int>? motif = null;
            for (int phrase = 0; phrase < 4; phrase++)
            {
                int firstStep = (section * 8 + phrase * 2) * 16;
                var events = Parse(rhythms[phrase == 2 ? b : a]);
                bool repeat = motif != null && phrase != 2;
                var offsets = new List<int>(events.Count);
                for (int k = 0; k < events.Count; k++)
                {
                    var (step, length) = events[k];
                    int bar = (firstStep + step) / 16;
                    int root = style.ChordRoot(bar);
                    bool strong = step % 4 == 0;
                    int degree;
                    if (repeat && k < motif!.Count)
                    {
                        // The motif holds distances from the root, so an offset of 2 over root 3
                        // gives degree 5.
                        degree = root + motif[k];
                        if (strong)
                            degree = NearestChordTone(style, degree, root, direction);
                        while (degree > high)
                            degree -= 7;
                        while (degree < low)
                            degree += 7;
                    }
                    else
                    {
                        if (random.NextUnit() < 0.3f)
                            direction = -direction;
                        int move = random.NextUnit() < 0.7f ? 1 : 2;
                        degree = previous + direction * move;
                        if (strong)
                            degree = NearestChordTone(style, degree, root, direction);
                        if (degree > high)
                        {
                            // Reflects the overshoot back inside: with high at 9, degree 11
                            // becomes 7, then snaps to a chord tone, looking downward first, even
                            // on a weak beat.
                            degree = NearestChordTone(style, 2 * high - degree, root, -1);
                            direction = -1;
                        }
                        else if (degree < low)
                        {
                            degree = NearestChordTone(style, 2 * low - degree, root, 1);
                            direction = 1;
                        }
                    }

                    bool cadence = phrase == 3 && k == events.Count - 1;
                    if (cadence)
                    {
                        degree = NearestRoot(degree, root, low, high);
                        // Holds the last note to the end of the 32-step phrase: an onset at step
                        // 24 lasts 8.
                        length = 32 - step;
                    }
                    float velocity = (strong ? 1f : 0.82f) + (random.NextUnit() - 0.5f) * 0.12f;
                    notes.Add(new MelodyNote(firstStep + step, length, degree, velocity));
                    offsets.Add(degree - root);
                    previous = degree;
                }
                if (phrase == 0)
                    motif = offsets;
            }
        }
        return notes;
    }

    /// <summary>Onsets and lengths in sixteenths of a rhythm string.</summary>
    public static List<(int Step, int Length)> Parse(string rhythm)
    {
        var events = new List<(int, int)>();
        for (int i = 0; i < rhythm.Length; i++)
        {
            // Characters other than x start nothing, and a dash counts only directly behind a
            // note: "x--x" gives (0, 3) and (3, 1).
            if (rhythm[i] != 'x')
                continue;
            int length = 1;
            while (i + length < rhythm.Length && rhythm[i + length] == '-')
                length++;
            events.Add((i, length));
        }
        return events;
    }

    private static int NearestChordTone(TrackStyle style, int degree, int root, int direction)
    {
        // At equal distance the tone lying in the direction of travel wins. With no chord tone
        // within three degrees, the degree comes back unchanged.
        for (int distance = 0; distance <= 3; distance++)
        {
            if (style.IsChordTone(degree + direction * distance, root))
                return degree + direction * distance;
            if (style.IsChordTone(degree - direction * distance, root))
                return degree - direction * distance;
        }
        return degree;
    }

    private static int NearestRoot(int degree, int root, int low, int high)
    {
        int best = root;
        int bestDistance = int.MaxValue;
        // Tries the root in five octaves and keeps the closest inside the range: root 1 and degree
        // 5 in -2 to 9 leave 1 and 8, and 8 wins.
        for (int candidate = root - 14; candidate <= root + 14; candidate += 7)
        {
            if (candidate < low || candidate > high)
                continue;
            int distance = Math.Abs(candidate - degree);
            if (distance < bestDistance)
            {
                best = candidate;
                bestDistance = distance;
            }
        }
        return best;
    }
}
