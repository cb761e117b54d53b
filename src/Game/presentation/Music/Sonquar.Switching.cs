using System.Collections;
using Assets.Code.Foundation;
using Tidewater.Engine.Audio;

namespace VESK.Sonquar;

public partial class Sonquar
{
    // A bridge is scheduled at least this far ahead of its first sample, so a slow frame cannot make it late.
    private const double BridgeMarginSeconds = 0.2;

    /// <summary>
    /// Asks for <paramref name="songName"/>: the next part of the playing song, or a change to another song on a beat
    /// boundary. With <paramref name="restartIfSameSong"/> a request while a switch is being prepared is refused;
    /// without it the request goes ahead and the earlier switch still runs to its own time.
    /// </summary>
    public void PlaySong(string songName, bool restartIfSameSong)
    {
        if (switchSongOccupied && restartIfSameSong)
        {
            Debug.LogWarning("Sonquar: Song switching is occupied as other query has already begun the IEnumeration process.", this);
            return;
        }
        if (playingSong is null) startMusicTime = DspTime;
        var song = FindSong(songName);
        if (song is null)
        {
            Debug.LogError(string.Format("Song {0} not found!", songName), this);
            return;
        }
        switchSongOccupied = true;
        _silenced = false;
        lastSong = playingSong;
        if (playingSong is not null)
        {
            lastPlayingPart = playingSong.GetPlayingPart();
            lastMarker = lastPlayingPart?.lastMarker ?? SonquarTrackMarker.any;
        }
        else
        {
            lastMarker = SonquarTrackMarker.any;
            lastPlayingPart = null;
        }
        bool changing = false;
        if (playingSong is not null && playingSong != song)
        {
            // Left songs start from their beginning the next time they are chosen.
            playingSong.Refresh();
            changing = true;
        }
        else if (playingSong == song && restartIfSameSong) song.Refresh();
        activeSwitching = StartCoroutine(SwitchRoutine(song, changing));
    }

    /// <summary>
    /// Schedules the next part of <paramref name="song"/> on the audio clock: at the part's end, or at a cue point
    /// when changing songs, with a bridge counted in ahead of it, the entered part's stinger played ahead by its lead,
    /// and the left part ending under a reverb tail. Then waits for the switch time and frees the director.
    /// </summary>
    private IEnumerator SwitchRoutine(SonquarSong song, bool isChangingSong)
    {
        var next = song.GetNextSongPart(lastSong, lastPlayingPart, songPartPairs);
        if (next is null)
        {
            // Nothing playable in the song (reported by the song): keep what plays.
            switchSongOccupied = false;
            yield break;
        }

        // Until the switch below, the playing song and part are still the ones being left.
        double switchTime = CuePointSwitchTime();
        bool exploreToExplore = isChangingSong && playingSong is not null && playingSong != song
            && playingSong.Name.Contains("Explore", StringComparison.Ordinal) && song.Name.Contains("Explore", StringComparison.Ordinal);
        if (!exploreToExplore && (!isChangingSong || (next.enterZone == EnterZone.fromLastEnd && !(playingSong?.overrideSwitchOnBar ?? false))))
            switchTime = nextEndTime;
        // A switch time already past (no cue point left, or a long stall) starts the part now; its cue points and
        // end must count from now too, or the next part would be queued on top of it.
        double now = DspTime - startMusicTime;
        if (switchTime < now) switchTime = now;

        var leftSource = current.IsAlive() && current!.IsPlaying ? current : null;
        playingSong = song;
        playingSongPart = next;
        current = ReturnOrCreateSource(songSources);

        var clipMarker = SonquarTrackMarker.any;
        List<SonquarBridge>? found = null;
        if (isChangingSong)
        {
            if (bridges is not null)
                foreach (var marker in next.GetPossibleTrackMarkers())
                    if (bridges.TryGetBridge(lastSong, lastMarker, song, marker, lastPlayingPart, next) is { } b)
                        (found ??= new List<SonquarBridge>(2)).Add(b);
            // The new part keeps the intensity of the part left, when it has a variation of that marker.
            clipMarker = lastMarker;
        }
        else lastMarker = SonquarTrackMarker.any;
        current.Clip = next.GetAudioClip(clipMarker);

        double delay = 0, bridgeLength = 0;
        if (lastSong is not null && lastPlayingPart is not null && found is { Count: > 0 })
        {
            var bridge = found[Random.Cosmetic.Range(0, found.Count)];
            double precount = bridge.GetPrecountInSeconds();
            bridgeLength = bridge.GetLengthInSeconds();
            double span = lastSong.barDuration * lastPlayingPart.skipBarsCuePoints;
            // Push the switch out by whole cue spans until the precount fits before it.
            while (span > 0 && startMusicTime + switchTime - DspTime + delay < precount + BridgeMarginSeconds) delay += span;
            var bridgeSource = ReturnOrCreateSource(bridgesSources);
            bridgeSource.Clip = bridge.GetBridgeClip();
            bridgeSource.OutputAudioMixerGroup = bridge.Group;
            bridgeSource.PlayScheduled(startMusicTime + switchTime + delay - precount);
        }

        if (isChangingSong && leftSource.IsAlive() && switchTime != nextEndTime)
        {
            // Cut at a cue point: the left part rings out in reverb instead of stopping dead.
            float tailDelay = (float)(startMusicTime + switchTime + delay - DspTime - 2 * (lastSong?.beatDuration ?? 0));
            StartCoroutine(ReverbPlayingSourcesInTempo(leftSource!, 2, tailDelay));
            leftSource!.SetScheduledEndTime(startMusicTime + switchTime + delay);
        }

        if (next.GetStinger(next) is { } stinger)
        {
            double lead = stinger.LeadSeconds(song);
            if (switchTime - currentMusicTime > lead)
            {
                var stingerSource = ReturnOrCreateSource(stingers);
                stingerSource.Clip = stinger.Clip;
                stingerSource.Volume = 1f;
                stingerSource.Priority = 0;
                stingerSource.OutputAudioMixerGroup = stinger.Group;
                stingerSource.PlayScheduled(startMusicTime + switchTime + delay - lead);
            }
        }

        double partStart = switchTime + delay + bridgeLength;
        if (song != _lastHeardSong) ReportSongChange(song, next, switchTime + delay, partStart);
        _leftPartStart = partStart;
        current.OutputAudioMixerGroup = next.Group;
        current.PlayScheduled(startMusicTime + partStart);
        ApplyReverb(current, s_dry);

        double bar = song.PartBarDuration;
        int cues = next.barsLength / next.skipBarsCuePoints;
        endTimes = new double[cues];
        for (int i = 1; i <= cues; i++) endTimes[i - 1] = partStart + bar * next.skipBarsCuePoints * i;
        nextEndTime = partStart + bar * next.barsLength;

        while (DspTime < startMusicTime + switchTime) yield return null;
        activeSwitching = null;
        switchSongOccupied = false;
    }

    /// <summary>
    /// Counts a change of the song heard (after a stop too, so action fading into exploration counts) and logs where
    /// it lands: on which beat of the part it leaves, so a run's log shows the cut is on the beat.
    /// </summary>
    private void ReportSongChange(SonquarSong song, SonquarSongPart part, double cutAt, double partStart)
    {
        GameCounters.Add(SongSwitchesCounter);
        string from = _lastHeardSong is null ? "silence" : _lastHeardSong.Name;
        string beat = "";
        if (lastSong is not null && lastPlayingPart is not null && _leftPartStart is { } leftStart)
            beat = $", beat {NumberText.Format((cutAt - leftStart) / lastSong.beatDuration, "0.###")} of {lastPlayingPart.Name}";
        Debug.Log($"Sonquar: {from} to {song.Name} ({part.Name}) at audio clock {NumberText.Format(startMusicTime + partStart, "0.00000")} s{beat}", this);
        _lastHeardSong = song;
    }

    /// <summary>
    /// The switch time a change of song would take: the earliest cue point at least one cue span of the playing part
    /// ahead; the part's end when only that one is left; music time 2 (at once, once music has run) when none is.
    /// </summary>
    private double CuePointSwitchTime()
    {
        if (playingSong is null || endTimes.Length == 0) return 2;
        double earliest = currentMusicTime + playingSong.barDuration * (playingSongPart?.skipBarsCuePoints ?? 1);
        int qualifying = 0;
        double first = double.MaxValue;
        foreach (double t in endTimes)
        {
            if (t <= earliest) continue;
            qualifying++;
            first = Math.Min(first, t);
        }
        return qualifying switch { 0 => 2, 1 => nextEndTime, _ => first };
    }

    /// <summary>
    /// Stops all music: the waiting switch is cancelled, and after <paramref name="skipFrames"/> frames every source
    /// is paused at full volume and the songs restart from their beginning. With <paramref name="continueWithNewSong"/>
    /// the director chooses again at once; that song starts <paramref name="nextTimeDelay"/> seconds after its request.
    /// </summary>
    public void StopPlayingSong(bool continueWithNewSong, float nextTimeDelay, int skipFrames)
    {
        _silenced = false;
        if (activeSwitching is not null)
        {
            StopCoroutine(activeSwitching);
            activeSwitching = null;
        }
        if (current.IsAlive()) ApplyReverb(current!, s_wet);
        StartCoroutine(StopRoutine(continueWithNewSong, nextTimeDelay, skipFrames));
    }

    private IEnumerator StopRoutine(bool continueWithNewSong, float nextTimeDelay, int skipFrames)
    {
        for (int i = 0; i < skipFrames; i++) yield return null;
        foreach (var s in allSources)
        {
            if (!s.IsAlive()) continue;
            s.Pause();
            s.Volume = 1f;
        }
        foreach (var song in songs) song.Refresh();
        startMusicTime = DspTime;
        playingSong = null;
        currentMusicTime = 0;
        endTimes = [];
        nextEndTime = nextTimeDelay;
        _leftPartStart = null;
        if (continueWithNewSong) ChooseMusic();
    }
}
