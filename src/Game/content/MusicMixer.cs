using Engine;

namespace MyGame;

/// <summary>
/// Plays one of the game's pieces of music at a time, each on its own source, and crossfades to another when the
/// game asks for it (<see cref="Want"/>). Between the menu and play the change starts at once; between play's two
/// moods it waits for the playing piece's next bar line, so the new piece comes in on its own first downbeat.
/// <para>
/// A crossfade is a raised cosine whose two shares always sum to one, so it has no click at either end and the
/// two pieces together never peak above the louder one. Bars are counted in real time from the moment a piece
/// starts, since the music plays on, ducked, while the game is paused.
/// </para>
/// </summary>
internal sealed class MusicMixer
{
    /// <summary>Real seconds a change between the menu's music and play's takes.</summary>
    public const float SceneFadeSeconds = 0.8f;

    /// <summary>Real seconds a change of play's mood takes, from the bar line on.</summary>
    public const float MoodFadeSeconds = 0.6f;

    private const int TrackCount = 3;

    private readonly AudioSource[] sources = new AudioSource[TrackCount];
    private readonly float[] barSeconds = { MusicLoop.MenuBarSeconds, MusicLoop.PlayBarSeconds, MusicLoop.DangerBarSeconds };
    private readonly float[] shares = new float[TrackCount];
    private readonly float[] playedSeconds = new float[TrackCount];
    private MusicTrack current;
    private MusicTrack wanted;
    private MusicTrack fadingOut;
    private bool playing;
    private bool fading;
    private float fadeSeconds;
    private float fadeElapsedSeconds;
    private float volume;

    /// <summary>Takes the three sources, one per <see cref="MusicTrack"/>, each already holding its looping piece.</summary>
    public MusicMixer(AudioSource menu, AudioSource play, AudioSource danger)
    {
        sources[(int)MusicTrack.Menu] = menu;
        sources[(int)MusicTrack.Play] = play;
        sources[(int)MusicTrack.Danger] = danger;
        shares[(int)MusicTrack.Menu] = 1f;
    }

    /// <summary>The piece heard now, or the one coming in while a crossfade runs.</summary>
    public MusicTrack Current => current;

    /// <summary>The piece the game last asked for.</summary>
    public MusicTrack Wanted => wanted;

    public bool IsPlaying => playing;

    /// <summary>The music's volume, 0 to 1, before the crossfade's shares.</summary>
    public float Volume => volume;

    /// <summary>The source of the piece heard now.</summary>
    public AudioSource CurrentSource => sources[(int)current];

    /// <summary>How much of the music's volume the piece of <paramref name="track"/> has now, 0 to 1.</summary>
    public float Share(MusicTrack track) => shares[(int)track];

    public AudioSource Source(MusicTrack track) => sources[(int)track];

    /// <summary>The music's volume, 0 to 1, which the crossfade shares out between the pieces.</summary>
    public void SetVolume(float level)
    {
        volume = level;
        ApplyShares();
    }

    /// <summary>Asks for <paramref name="track"/>; with the music stopped, it is simply the one the next start plays.</summary>
    public void Want(MusicTrack track)
    {
        wanted = track;
        if (!playing)
        {
            current = track;
        }
    }

    /// <summary>Starts the wanted piece from its beginning, alone; any other stops.</summary>
    public void Play()
    {
        StopAll();
        current = wanted;
        shares[(int)current] = 1f;
        playedSeconds[(int)current] = 0f;
        ApplyShares();
        sources[(int)current].Play();
        playing = true;
    }

    public void Stop()
    {
        StopAll();
        current = wanted;
        shares[(int)current] = 1f;
        ApplyShares();
        playing = false;
    }

    /// <summary>Moves the crossfade and the bar count on by <paramref name="realSeconds"/>; starts a wanted change when its moment comes.</summary>
    public void Update(float realSeconds)
    {
        if (!playing)
        {
            return;
        }
        var barCrossed = Advance(current, realSeconds);
        if (fading)
        {
            Advance(fadingOut, realSeconds);
            fadeElapsedSeconds += realSeconds;
            var x = Math.Clamp(fadeElapsedSeconds / fadeSeconds, 0f, 1f);
            var incoming = 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
            shares[(int)current] = incoming;
            shares[(int)fadingOut] = 1f - incoming;
            if (x >= 1f)
            {
                fading = false;
                shares[(int)fadingOut] = 0f;
                sources[(int)fadingOut].Stop();
            }
            ApplyShares();
            return;
        }
        if (wanted == current)
        {
            return;
        }
        var sceneChange = wanted == MusicTrack.Menu || current == MusicTrack.Menu;
        if (sceneChange || barCrossed)
        {
            StartFade(sceneChange ? SceneFadeSeconds : MoodFadeSeconds);
        }
    }

    private void StartFade(float seconds)
    {
        fadingOut = current;
        current = wanted;
        fading = true;
        fadeSeconds = seconds;
        fadeElapsedSeconds = 0f;
        shares[(int)current] = 0f;
        playedSeconds[(int)current] = 0f;
        ApplyShares();
        sources[(int)current].Play();
    }

    /// <summary>Counts <paramref name="realSeconds"/> more of the piece of <paramref name="track"/>; true when a bar line was passed.</summary>
    private bool Advance(MusicTrack track, float realSeconds)
    {
        var bar = barSeconds[(int)track];
        var before = playedSeconds[(int)track];
        var after = before + realSeconds;
        // Kept within one loop's worth of bars so the count keeps its precision over a long session.
        var crossed = MathF.Floor(after / bar) > MathF.Floor(before / bar);
        var wrap = bar * MusicLoop.BarCount;
        playedSeconds[(int)track] = after >= wrap ? after - wrap : after;
        return crossed;
    }

    private void StopAll()
    {
        fading = false;
        for (var i = 0; i < TrackCount; i++)
        {
            sources[i].Stop();
            shares[i] = 0f;
        }
    }

    private void ApplyShares()
    {
        for (var i = 0; i < TrackCount; i++)
        {
            sources[i].Volume = volume * shares[i];
        }
    }
}
