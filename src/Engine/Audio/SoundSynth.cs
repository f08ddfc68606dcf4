/*
 * Turns a SoundRecipe into an array of samples, or into an AudioClip that holds them. Make cleans
 * the recipe, seeds one Random from it and picks a generator by kind; the result is then scaled to
 * the wanted gain and, unless it is a loop, faded at its end. One-shot generators fill a fresh
 * buffer from start to end, while Theme and Ambience also add notes into a loop buffer at indices
 * taken modulo its length, so tails carry over to the head. No call changes shared state: phases
 * and filter memory live in locals. The order of draws from the Random is part of the result, so
 * adding or moving one changes the sound of existing seeds.
 */
namespace VelmoranGames.Engine.Audio;

/// <summary>
/// Makes mono PCM from a <see cref="SoundRecipe"/>. Each kind is its own little instrument (filtered noise for air and
/// grass, falling sines for wood, inharmonic partials for metal, plucked strings, short chords, looping tunes), so
/// families of sounds are told apart by ear. The same recipe always gives the same samples; loops wrap seamlessly.
/// </summary>
public static class SoundSynth
{
    /// <summary>The most notes a recipe may hold; more are dropped.</summary>
    public const int MaxNotes = 256;
    /// <summary>The longest sound made, in seconds.</summary>
    public const float MaxLength = 30f;

    /// <summary>A clip of the recipe's sound at this sample rate.</summary>
    public static AudioClip MakeClip(string name, SoundRecipe recipe, int sampleRate = 22050)
        => new(name, Make(recipe, sampleRate), sampleRate);

    /// <summary>The recipe's samples at this sample rate.</summary>
    public static float[] Make(SoundRecipe recipe, int sampleRate)
    {
        sampleRate = Math.Clamp(sampleRate, 8000, 48000);
        // The generators index arrays and divide by length without checks of their own, so they
        // must only see the sanitised copy.
        var r = Sanitize(recipe);
        // Coin, chord, arpeggio, zap and hum take no random source, so the seed makes no
        // difference to them.
        var rnd = new Random(r.seed);
        // Names match exactly because Sanitize has trimmed and lowercased them: " Thud " arrives
        // as "thud". An unknown kind becomes a click instead of an error.
        float[] s = r.kind switch
        {
            "whoosh" => Whoosh(r, sampleRate, rnd),
            "thud" => Thud(r, sampleRate, rnd),
            "clang" => Clang(r, sampleRate, rnd),
            "crack" => Crack(r, sampleRate, rnd),
            "fail" => Fail(r, sampleRate, rnd),
            "rustle" => Rustle(r, sampleRate, rnd),
            "pluck" => Pluck(r, sampleRate, rnd),
            "coin" => Coin(r, sampleRate),
            "chord" => Chord(r, sampleRate, arpeggio: false),
            "arpeggio" => Chord(r, sampleRate, arpeggio: true),
            "zap" => Zap(r, sampleRate),
            "boom" => Boom(r, sampleRate, rnd),
            "hum" => Hum(r, sampleRate),
            "theme" => Theme(r, sampleRate, rnd),
            "ambience" => Ambience(r, sampleRate, rnd),
            _ => Click(r, sampleRate, rnd),
        };
        // Scaling comes before the fade; the fade only lowers samples, so the peak cannot climb
        // above the gain again.
        Normalize(s, r.gain);
        // A loop is left unfaded, since a dip to zero would be heard each time it came round.
        if (!r.IsLoop) FadeEdges(s, sampleRate);
        return s;
    }

    /// <summary>A copy with every number in a range that cannot blow up (designer data is outside input).</summary>
    private static SoundRecipe Sanitize(SoundRecipe? r)
    {
        // A null recipe becomes the default one: a click at 440 Hz lasting 0.2 s.
        r ??= new SoundRecipe();
        // NaN would pass straight through Math.Clamp, so non-finite values take the fallback
        // first. A pitch of 20000 becomes 8000, while a NaN pitch becomes 440.
        static float Fin(float v, float lo, float hi, float fallback) => float.IsFinite(v) ? Math.Clamp(v, lo, hi) : fallback;
        // Builds a new object, so the caller's recipe stays as it was. In notes, -99 survives as a
        // rest and the others are held to four octaves either way; bass has no rests, so -99 there
        // becomes -48.
        return new SoundRecipe
        {
            kind = (r.kind ?? "click").Trim().ToLowerInvariant(),
            pitch = Fin(r.pitch, 20f, 8000f, 440f),
            length = Fin(r.length, 0.02f, MaxLength, 0.2f),
            gain = Fin(r.gain, 0f, 1f, 0.6f),
            sweep = Fin(r.sweep, 0.05f, 20f, 1f),
            noise = Fin(r.noise, 0f, 1f, 0f),
            notes = (r.notes ?? Array.Empty<int>()).Take(MaxNotes).Select(n => n == -99 ? n : Math.Clamp(n, -48, 48)).ToArray(),
            bass = (r.bass ?? Array.Empty<int>()).Take(32).Select(n => Math.Clamp(n, -48, 48)).ToArray(),
            tempo = Fin(r.tempo, 40f, 240f, 110f),
            wave = (r.wave ?? "sine").Trim().ToLowerInvariant(),
            seed = r.seed,
            minor = r.minor,
        };
    }

    // ---- building blocks ---------------------------------------------------------------------------------------

    private static float Osc(string wave, double phase)
    {
        // Phase counts cycles, not radians. Subtracting the floor keeps the fraction in one cycle
        // for negative phases too: -0.25 gives 0.75.
        var p = phase - Math.Floor(phase);
        // Square and saw are scaled down against sine and triangle. Any other wave name falls
        // through to a sine.
        return wave switch
        {
            "square" => p < 0.5 ? 0.7f : -0.7f,
            "saw" => (float)(2.0 * p - 1.0) * 0.8f,
            "triangle" => (float)(p < 0.5 ? 4.0 * p - 1.0 : 3.0 - 4.0 * p),
            _ => (float)Math.Sin(2.0 * Math.PI * p),
        };
    }

    /// <summary>
    /// Equal temperament: twelve semitones double the pitch, so 440 Hz gives 880 at +12 and 220 at
    /// -12.
    /// </summary>
    private static float Semi(float hz, int semitones) => hz * MathF.Pow(2f, semitones / 12f);

    /// <summary>
    /// Uniform in -1..1; each call moves the shared generator on by one draw.
    /// </summary>
    private static float Noise(Random rnd) => (float)(rnd.NextDouble() * 2.0 - 1.0);

    /// <summary>A state-variable filter: low-pass and band-pass outputs of one input sample.</summary>
    private struct Svf
    {
        /// <summary>
        /// Filter memory carried from sample to sample. Use one instance per sound and step it once
        /// per sample in order; copying the struct would split the memory in two.
        /// </summary>
        private float _low, _band;
        public float Low, Band, High;

        public void Step(float input, float cutoffHz, float q, int sampleRate)
        {
            // The cutoff is held to a fifth of the sample rate, which keeps this coefficient at or
            // below about 1.18. At 22050 Hz the limit is 4410 Hz, whatever higher cutoff is asked
            // for.
            var f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 10f, sampleRate * 0.2f) / sampleRate);
            var damp = 1f / Math.Max(0.5f, q);
            // Order matters: high is computed from the low just updated, and band from that high.
            // Swapping the steps makes a different filter.
            _low += f * _band;
            var high = input - _low - damp * _band;
            _band += f * high;
            Low = _low;
            Band = _band;
            High = high;
        }
    }

    /// <summary>
    /// Truncates, but never returns less than 1, so callers can divide by the count and take
    /// indices modulo a buffer of that size. A time of zero therefore gives 1, not 0.
    /// </summary>
    private static int Count(float seconds, int sampleRate) => Math.Max(1, (int)(seconds * sampleRate));

    // ---- effects ---------------------------------------------------------------------------------------------------

    private static float[] Whoosh(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        var f = new Svf();
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            // The 0.7 power moves the top of the half sine forward, so the swell peaks about 37%
            // of the way in and dies away more slowly.
            var env = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(k, 0.7f)), 1.5f);
            // The sweep is geometric, covering equal musical steps in equal time: pitch 400 with
            // sweep 4 passes 800 halfway and nears 1600 at the end.
            var cutoff = r.pitch * MathF.Pow(r.sweep, k);
            f.Step(Noise(rnd), cutoff, 2.5f, sr);
            s[i] = f.Band * env;
        }
        return s;
    }

    private static float[] Thud(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        // With a fifth of the length as time constant, the main tone is down to e^-5, under 1%,
        // when the buffer ends.
        var tau = r.length / 5f;
        double p1 = 0, p2 = 0;
        var f = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // Starts at pitch and settles at pitch times sweep with a 30 ms constant: 200 Hz with
            // sweep 0.5 is near 137 Hz after 30 ms.
            var hz = r.pitch * (r.sweep + (1f - r.sweep) * MathF.Exp(-t / 0.03f));
            // Phase is summed step by step because the frequency moves; computing it as hz times t
            // would bend the pitch wrongly.
            p1 += hz / sr;
            p2 += hz * 2.31f / sr;
            var body = Osc(r.wave, p1) * MathF.Exp(-t / tau) + 0.4f * Osc("sine", p2) * MathF.Exp(-t / (tau * 0.4f));
            f.Step(Noise(rnd), 1400f, 2.5f, sr);
            // A burst of filtered noise, gone within some tens of milliseconds, marks the impact.
            // It is present even when noise is 0, at 0.15 of its level.
            var knock = f.Band * MathF.Exp(-t / 0.008f) * (0.15f + 0.35f * r.noise);
            s[i] = body + knock;
        }
        return s;
    }

    /// <summary>
    /// Multiples of the base pitch that are not whole numbers, which gives the metallic ring. Keep
    /// them ascending, since Clang stops at the first one too high, and keep BellLevels the same
    /// length.
    /// </summary>
    private static readonly float[] BellRatios = { 1f, 2.76f, 5.40f, 8.93f, 13.34f };
    private static readonly float[] BellLevels = { 1f, 0.6f, 0.4f, 0.25f, 0.15f };

    private static float[] Clang(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        // A second copy of each partial up to 0.4% sharp beats slowly against the first: at 1000
        // Hz, by at most 4 Hz.
        var detune = 1f + (float)rnd.NextDouble() * 0.004f;
        var f = new Svf();
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var v = 0f;
            for (var p = 0; p < BellRatios.Length; p++)
            {
                var hz = r.pitch * BellRatios[p];
                // Partials near half the sample rate would fold back as false tones. At 22050 Hz
                // the limit is about 9922 Hz, so a 1000 Hz clang keeps four partials and drops the
                // one at 13340.
                if (hz > sr * 0.45f) break;
                // Higher partials die sooner: the first has a time constant of length / 1.2, the
                // fifth of length / 5.2.
                var tau = r.length / (1.2f + 1.0f * p);
                v += BellLevels[p] * MathF.Sin(2f * MathF.PI * hz * t) * MathF.Exp(-t / tau);
                v += 0.3f * BellLevels[p] * MathF.Sin(2f * MathF.PI * hz * detune * t) * MathF.Exp(-t / tau);
            }
            f.Step(Noise(rnd), 4000f, 0.8f, sr);
            s[i] = v + f.High * MathF.Exp(-t / 0.006f) * (0.2f + 0.5f * r.noise);
        }
        return s;
    }

    private static float[] Crack(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        var f = new Svf();
        var spark = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // Random crackles whose chance per sample falls in a line to zero at the end. Both
            // this chance and the decay below count samples, so another sample rate changes their
            // timing.
            if (rnd.NextDouble() < 0.004 * (1f - t / r.length)) spark = 1f;
            spark *= 0.995f;
            f.Step(Noise(rnd), r.pitch, 1.5f, sr);
            // The recipe's noise sets the level of this tone, not of the hiss: at 0 the ring is
            // absent.
            var ring = MathF.Sin(2f * MathF.PI * r.pitch * 1.5f * t) * MathF.Exp(-t / (r.length * 0.3f)) * 0.4f;
            s[i] = f.High * (MathF.Exp(-t / (r.length * 0.2f)) + spark * 0.8f) + ring * r.noise;
        }
        return s;
    }

    private static float[] Fail(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        double phase = 0;
        var f = new Svf();
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            var t = i / (float)sr;
            // A 7 Hz vibrato of 3% either way rides on the geometric sweep.
            var hz = r.pitch * MathF.Pow(r.sweep, k) * (1f + 0.03f * MathF.Sin(2f * MathF.PI * 7f * t));
            phase += hz / sr;
            var env = MathF.Min(1f, t / 0.01f) * (1f - k) * (1f - 0.5f * k);
            // The low-pass stays at three times the starting pitch while the tone sweeps, so a
            // falling note keeps more of its overtones.
            f.Step(Osc(r.wave, phase) + Noise(rnd) * r.noise, r.pitch * 3f, 0.9f, sr);
            s[i] = f.Low * env;
        }
        return s;
    }

    private static float[] Rustle(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        var f = new Svf();
        var grain = 0f;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            // About 44 grains a second at 22050 Hz. Each adds a swell over the constant 0.35 bed
            // and halves in roughly 990 samples.
            if (rnd.NextDouble() < 0.002) grain = 1f;
            grain *= 0.9993f;
            f.Step(Noise(rnd), r.pitch, 0.9f, sr);
            var env = MathF.Min(1f, k * 12f) * (1f - k);
            s[i] = f.Band * env * (0.35f + grain);
        }
        return s;
    }

    private static float[] Pluck(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        // The wave only picks the damping here: "saw" rings a little longer, and the other names
        // sound alike.
        PluckInto(s, 0, n, r.pitch, 1f, sr, rnd, r.wave == "saw" ? 0.996f : 0.992f);
        return s;
    }

    /// <summary>A plucked string (a delay line fed with noise, averaged each pass) added into a buffer, wrapping.</summary>
    private static void PluckInto(float[] s, int start, int count, float hz, float level, int sr, Random rnd, float decay = 0.994f)
    {
        // The delay line's length sets the pitch: 440 Hz at 22050 gives 50 samples. At least two
        // are needed, so that each sample has a neighbour to average with.
        var period = Math.Max(2, (int)(sr / hz));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = Noise(rnd);
        var idx = 0;
        for (var i = 0; i < count; i++)
        {
            var next = (idx + 1) % period;
            var v = line[idx];
            // Averaging neighbours wears away the high overtones first, as on a real string, while
            // decay shortens the whole ring.
            line[idx] = (v + line[next]) * 0.5f * decay;
            idx = next;
            s[(start + i) % s.Length] += v * level;
        }
    }

    private static float[] Coin(SoundRecipe r, int sr)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        var split = Math.Min(n, Count(0.06f, sr));
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // The second tone uses the first note, or five semitones up when there are none: 880
            // Hz jumps to about 1175. The phase runs on across the jump, so the wave does not
            // break.
            var hz = i < split ? r.pitch : Semi(r.pitch, r.notes.Length > 0 ? r.notes[0] : 5);
            phase += hz / sr;
            var tail = i < split ? 1f : MathF.Exp(-(i - split) / (float)sr / (r.length * 0.35f));
            // "sine", the recipe's default wave, is played as a square here; other names go to Osc
            // as given.
            s[i] = Osc(r.wave == "sine" ? "square" : r.wave, phase) * tail * MathF.Min(1f, t / 0.002f);
        }
        return s;
    }

    private static float[] Click(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            // A fifth of the length, but at least 4 ms, so very short clicks still have some body.
            var env = MathF.Exp(-t / Math.Max(0.004f, r.length * 0.2f));
            s[i] = (MathF.Sin(2f * MathF.PI * r.pitch * MathF.Pow(r.sweep, t / r.length) * t) + Noise(rnd) * r.noise) * env;
        }
        return s;
    }

    private static float[] Chord(SoundRecipe r, int sr, bool arpeggio)
    {
        // Rests are dropped, and an empty list becomes the root alone, so there is at least one
        // voice to divide by.
        var notes = r.notes.Where(x => x != -99).DefaultIfEmpty(0).ToArray();
        var n = Count(r.length, sr);
        var s = new float[n];
        // One extra step leaves the last note room to ring: three notes in 0.8 s start at 0, 0.2
        // and 0.4 s. A step of 0 starts a chord's notes together.
        var step = arpeggio ? r.length / (notes.Length + 1) : 0f;
        for (var v = 0; v < notes.Length; v++)
        {
            var hz = Semi(r.pitch, notes[v]) * (1f + 0.002f * v);
            // Count gives 1 for time zero, so voices that begin at once take 1 off to start on the
            // first sample.
            var start = Count(step * v, sr) - (v == 0 || !arpeggio ? 1 : 0);
            var tau = (r.length - step * v) * 0.35f;
            for (var i = Math.Max(0, start); i < n; i++)
            {
                var t = (i - start) / (float)sr;
                var env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / Math.Max(0.01f, tau));
                s[i] += Osc(r.wave, hz * t) * env / MathF.Sqrt(notes.Length);
            }
        }
        return s;
    }

    private static float[] Zap(SoundRecipe r, int sr)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            var t = i / (float)sr;
            // The pitch wobbles by 15% thirty times a second, which gives the buzzing edge on top
            // of the sweep.
            var hz = r.pitch * MathF.Pow(r.sweep, k) * (1f + 0.15f * MathF.Sin(2f * MathF.PI * 30f * t));
            phase += hz / sr;
            s[i] = Osc(r.wave, phase) * (1f - k) * MathF.Min(1f, t / 0.005f);
        }
        return s;
    }

    private static float[] Boom(SoundRecipe r, int sr, Random rnd)
    {
        var n = Count(r.length, sr);
        var s = new float[n];
        var f = new Svf();
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var k = i / (float)n;
            // The low-pass closes from about 2580 Hz towards 80, so the blast opens bright and
            // ends as a rumble.
            f.Step(Noise(rnd), 2500f * MathF.Exp(-t / (r.length * 0.25f)) + 80f, 0.7f, sr);
            phase += r.pitch * (1f - 0.5f * k) / sr;
            // The tone is damped by its own decay and by the shared one, so the noise outlasts it.
            s[i] = (f.Low * 1.5f + 0.8f * Osc("sine", phase) * MathF.Exp(-t / (r.length * 0.3f))) * MathF.Exp(-t / (r.length * 0.35f)) * MathF.Min(1f, t / 0.004f);
        }
        return s;
    }

    // ---- loops -------------------------------------------------------------------------------------------------

    /// <summary>A pitch rounded so that a whole number of cycles fits the loop.</summary>
    private static float WholeCycles(float hz, float loopSeconds) => MathF.Max(1f, MathF.Round(hz * loopSeconds)) / loopSeconds;

    private static float[] Hum(SoundRecipe r, int sr)
    {
        // Rounded to half seconds, at least one: 1.3 s becomes 1.5. That lets the 2 Hz tremolo
        // complete whole cycles.
        var loop = MathF.Max(0.5f, MathF.Round(r.length * 2f) / 2f);
        var n = Count(loop, sr);
        var s = new float[n];
        // Each part must finish its cycle at the loop point or the join would click: 100.7 Hz over
        // 0.5 s is 50.35 cycles, rounded to 50, which is 100 Hz.
        var hz = WholeCycles(r.pitch, loop);
        var hz2 = WholeCycles(r.pitch * 1.5f, loop);
        var trem = WholeCycles(2f, loop);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            var v = Osc(r.wave, hz * t) + 0.3f * Osc("sine", hz2 * t);
            s[i] = v * (0.75f + 0.25f * MathF.Sin(2f * MathF.PI * trem * t));
        }
        return s;
    }

    private static float[] Theme(SoundRecipe r, int sr, Random rnd)
    {
        var bars = Math.Max(1, r.bass.Length);
        var beat = 60f / r.tempo;
        // The length comes from the bass line and tempo, not from the recipe's length: four bars
        // at 120 beats a minute last 8 s.
        var loop = Math.Min(MaxLength, bars * 4 * beat);
        var n = Count(loop, sr);
        var s = new float[n];

        for (var bar = 0; bar < bars; bar++)
        {
            var root = r.bass.Length > 0 ? r.bass[bar] : 0;
            var barStart = bar * 4 * beat;
            // bass on beats 1 and 3
            for (var b = 0; b < 4; b += 2)
                Tone(s, sr, barStart + b * beat, beat * 1.6f, Semi(r.pitch / 2f, root), "triangle", 0.45f, 0.35f * beat);
            // a soft pad under the bar
            foreach (var iv in new[] { 0, r.minor ? 3 : 4, 7 })
                Pad(s, sr, barStart, 4 * beat, Semi(r.pitch, root + iv), 0.08f);
            // kick on 1 and 3, tick on the off-beats
            for (var b = 0; b < 4; b++)
            {
                if (b % 2 == 0) Kick(s, sr, barStart + b * beat, 0.5f);
                Tick(s, sr, barStart + (b + 0.5f) * beat, 0.12f, rnd);
            }
        }
        // the melody: eighth notes cycling through the notes list
        if (r.notes.Length > 0)
        {
            var eighths = bars * 8;
            for (var e = 0; e < eighths; e++)
            {
                // The list repeats independently of the bars: 12 notes over four bars, 32 eighths,
                // play twice and then the first 8 again before the loop restarts.
                var note = r.notes[e % r.notes.Length];
                if (note == -99) continue;
                var hz = Semi(r.pitch * 2f, note);
                // "pluck" counts as a wave only here. The string rings for three eighths,
                // overlapping the notes after it.
                if (r.wave == "pluck") PluckInto(s, Count(e * beat / 2f, sr), Count(beat * 1.5f, sr), hz, 0.5f, sr, rnd);
                else Tone(s, sr, e * beat / 2f, beat * 0.9f, hz, r.wave, 0.35f, beat * 0.3f);
            }
        }
        return s;
    }

    /// <summary>A note with a quick attack and an exponential decay, added into a loop buffer (wrapping at its end).</summary>
    private static void Tone(float[] s, int sr, float at, float duration, float hz, string wave, float level, float tau)
    {
        // Truncated directly instead of through Count, so a note at time zero lands on index 0.
        var start = (int)(at * sr);
        var count = Count(duration, sr);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sr;
            // Three factors: a 5 ms attack, the decay, and a 10 ms ramp down at the end, so a note
            // cut off while still loud does not click.
            var env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / Math.Max(0.01f, tau)) * MathF.Min(1f, (count - i) / (sr * 0.01f));
            s[(start + i) % s.Length] += Osc(wave, hz * t) * env * level;
        }
    }

    private static void Pad(float[] s, int sr, float at, float duration, float hz, float level)
    {
        var start = (int)(at * sr);
        var count = Count(duration, sr);
        for (var i = 0; i < count; i++)
        {
            var k = i / (float)count;
            // Half a sine, zero at both ends, so one bar's pad hands over to the next without a
            // jump.
            var env = MathF.Sin(MathF.PI * k);
            s[(start + i) % s.Length] += MathF.Sin(2f * MathF.PI * hz * i / sr) * env * level;
        }
    }

    private static void Kick(float[] s, int sr, float at, float level)
    {
        var start = (int)(at * sr);
        var count = Count(0.18f, sr);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sr;
            // Falls from 140 Hz towards 50 with a 30 ms constant; this quick drop makes the thump.
            phase += (50f + 90f * MathF.Exp(-t / 0.03f)) / sr;
            s[(start + i) % s.Length] += (float)Math.Sin(2 * Math.PI * phase) * MathF.Exp(-t / 0.06f) * level;
        }
    }

    private static void Tick(float[] s, int sr, float at, float level, Random rnd)
    {
        var start = (int)(at * sr);
        var count = Count(0.03f, sr);
        // A fresh filter for each tick, so none inherits the ringing of the one before.
        var f = new Svf();
        for (var i = 0; i < count; i++)
        {
            f.Step(Noise(rnd), 7000f, 1f, sr);
            s[(start + i) % s.Length] += f.High * MathF.Exp(-i / (float)sr / 0.008f) * level;
        }
    }

    private static float[] Ambience(SoundRecipe r, int sr, Random rnd)
    {
        var loop = MathF.Max(1f, MathF.Round(r.length));
        var n = Count(loop, sr);
        // Half a second of overlap, or a quarter of the loop if that is shorter: at 22050 Hz a 1 s
        // loop blends 5512 samples.
        var blend = Math.Min(n / 4, sr / 2);
        var raw = new float[n + blend];
        var f = new Svf();
        var gust = WholeCycles(0.25f, loop);
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)sr;
            // Brightness drifts between 300 and 800 Hz in whole gust cycles, so it too matches at
            // the join.
            var cutoff = 300f + 500f * (0.5f + 0.5f * MathF.Sin(2f * MathF.PI * gust * t));
            f.Step(Noise(rnd), cutoff, 0.8f, sr);
            raw[i] = f.Low * (0.3f + r.noise);
        }
        // the extra tail is laid over the head so the wind has no seam at the loop point
        var s = new float[n];
        Array.Copy(raw, s, n);
        for (var i = 0; i < blend; i++)
        {
            var k = i / (float)blend;
            // The head begins as raw[n], the sample that directly follows the loop's last one, and
            // slides back to its own samples. Playback thus crosses the join on continuous noise.
            s[i] = raw[n + i] * (1f - k) + raw[i] * k;
        }
        // a low drone in whole cycles, and a few chimes
        var drone = WholeCycles(r.pitch, loop);
        var drone2 = WholeCycles(r.pitch * 1.498f, loop);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)sr;
            s[i] += 0.12f * (MathF.Sin(2f * MathF.PI * drone * t) + 0.5f * MathF.Sin(2f * MathF.PI * drone2 * t));
        }
        for (var c = 0; c < r.notes.Length; c++)
        {
            if (r.notes[c] == -99) continue;
            // Each note owns an equal slot and falls at 30 to 70% of it: with four notes in 8 s,
            // the first sounds between 0.6 and 1.4 s. Rests draw nothing, so turning a note into
            // one shifts the chimes after it.
            var at = (c + 0.3f + 0.4f * (float)rnd.NextDouble()) * loop / r.notes.Length;
            Tone(s, sr, at, 1.5f, Semi(r.pitch * 4f, r.notes[c]), r.wave, 0.12f, 0.5f);
        }
        return s;
    }

    // ---- finishing -----------------------------------------------------------------------------------------------

    private static void Normalize(float[] s, float gain)
    {
        var peak = 0f;
        foreach (var v in s) peak = MathF.Max(peak, MathF.Abs(v));
        // A near-silent buffer would be divided by almost nothing, and a NaN or infinite sample
        // spoils the peak, as MathF.Max passes NaN on. Both cases give silence of the same length.
        if (peak <= 1e-6f || !float.IsFinite(peak)) { Array.Clear(s); return; }
        // One factor for the whole buffer, so only the balance within a generator matters: a peak
        // of 1.5 with gain 0.6 scales by 0.4.
        var k = gain / peak;
        for (var i = 0; i < s.Length; i++) s[i] *= k;
    }

    /// <summary>A few milliseconds of fade at both ends, so no effect starts or stops with a click.</summary>
    private static void FadeEdges(float[] s, int sr)
    {
        // 2 ms, which is 44 samples at 22050 Hz, and never more than half the buffer.
        var m = Math.Min(s.Length / 2, sr / 500);
        for (var i = 0; i < m; i++)
        {
            var k = i / (float)m;
            // Counted from the end, so the last sample is multiplied by 0 and earlier ones by
            // steadily more.
            s[s.Length - 1 - i] *= k;
        }
        // At the head only the first sample is silenced, which leaves sharp attacks as they are.
        if (m > 0) s[0] = 0f;
    }
}
