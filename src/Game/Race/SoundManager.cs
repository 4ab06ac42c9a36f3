/*
 * Plays the race's sounds through two audio sources: one on this object for effects, and one that
 * StartMusic creates for music. Awake publishes the static instance that race code such as
 * Statistics reads, and Start begins the music only in Immediate mode; the other modes leave
 * StartMusic to a caller. From then on Update watches the music source, starts the next track when
 * one ends and reapplies the volume. Sounds with a position get objects of their own, so they
 * don't depend on where this object stands.
 */
namespace Orvane
{
    /// <summary>The race's sounds: countdown, start, checkpoint and speed trap, named extras, and the music tracks.</summary>
    public partial class SoundManager : MonoBehaviour
    {
        [Serializable]
        public class DefaultSounds
        {
            public AudioClip countdownSound;
            public AudioClip startRaceSound;
            public AudioClip checkpointSound;
            public AudioClip speedTrapSound;
        }

        [Serializable]
        public class AdditionalGameSounds
        {
            public string soundName = "";
            public AudioClip sound;
        }

        public enum MusicStart { Immediate, BeforeCountdown, AfterCountdown }
        public enum PlayMode { Order, Random }

        public static SoundManager instance;
        [NonSerialized] public AudioSource audioSource;
        public DefaultSounds defaultSounds = new();
        public List<AdditionalGameSounds> additionalGameSounds = new();
        public MusicStart musicStart = MusicStart.Immediate;
        public PlayMode playMode = PlayMode.Order;
        public float musicVolume = 0.25f;
        public List<AudioClip> backgroundMusic = new();
        [NonSerialized] public AudioSource bgmAudio;
        /// <summary>
        /// trackIndex is the position in Order mode; lastIndex is the track last started in either
        /// mode, which NewRandomTrack uses to avoid a repeat.
        /// </summary>
        public int trackIndex, lastIndex;

        public override void Awake()
        {
            instance = this;
            audioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            SetVolume();
        }

        public override void Start()
        {
            if (musicStart == MusicStart.Immediate) StartMusic();
        }

        public void SetVolume()
            => AudioListener.volume = PreferenceStore.HasKey(Keys.MasterVolume) ? PreferenceStore.GetFloat(Keys.MasterVolume, 1) : 1;

        public void StartMusic()
        {
            if (backgroundMusic.Count == 0) return;
            var go = new GameObject("Background Music");
            bgmAudio = go.AddComponent<AudioSource>();
            // A single track loops by itself, so isPlaying stays true and Update has no next track
            // to pick.
            bgmAudio.loop = backgroundMusic.Count == 1;
            bgmAudio.spatialBlend = 0;
            PlayMusicTrack(playMode == PlayMode.Random ? Random.Range(0, backgroundMusic.Count) : 0);
        }

        public override void Update()
        {
            // The music source exists only after StartMusic, so until then there is nothing to
            // drive.
            if (!bgmAudio.IsAlive()) return;
            if (!bgmAudio.isPlaying)
            {
                if (playMode == PlayMode.Random) NewRandomTrack();
                else
                {
                    trackIndex++;
                    // Wraps to the start: with three tracks the order is 0, 1, 2, 0.
                    if (trackIndex >= backgroundMusic.Count) trackIndex = 0;
                    PlayMusicTrack(trackIndex);
                }
            }
            bgmAudio.volume = musicVolume;
        }

        public void PlayMusicTrack(int index)
        {
            // An index outside the list changes nothing: the current clip and lastIndex stay.
            if (index < 0 || index >= backgroundMusic.Count) return;
            bgmAudio.clip = backgroundMusic[index];
            bgmAudio.Play();
            lastIndex = index;
        }

        public void NewRandomTrack()
        {
            // With fewer than two tracks the loop below could never find a different index and
            // would not end.
            if (backgroundMusic.Count < 2)
            {
                PlayMusicTrack(0);
                return;
            }
            int next;
            // Range excludes its upper bound, so each draw is a valid index; it draws again until
            // the track differs from the last.
            do next = Random.Range(0, backgroundMusic.Count); while (next == lastIndex);
            PlayMusicTrack(next);
        }

        public void PlayDefaultSound(AudioClip? c)
        {
            if (!audioSource.IsAlive() || c == null) return;
            audioSource.spatialBlend = 0;
            audioSource.PlayOneShot(c);
        }

        public void PlaySound(string name, bool sound2D)
        {
            if (!audioSource.IsAlive()) return;
            // The blend belongs to the shared source, not to the one shot, so it is set before
            // each play: 0 is flat, 1 is positioned.
            audioSource.spatialBlend = sound2D ? 0 : 1;
            // The search doesn't stop at a match, so entries sharing a name sound together; an
            // unknown name is silent.
            foreach (var s in additionalGameSounds)
                if (s.soundName == name && s.sound != null) audioSource.PlayOneShot(s.sound);
        }

        public void PlaySoundAtLocation(string name, Vector3 location)
        {
            if (audioSource.IsAlive()) audioSource.spatialBlend = 1;
            foreach (var s in additionalGameSounds)
                if (s.soundName == name && s.sound != null) AudioSource.PlayClipAtPoint(s.sound, location);
        }

        public void PlayClip(AudioClip clip, Vector3 position, float volume, float minDistance)
        {
            if (clip == null) return;
            var go = new GameObject("One shot audio");
            go.transform.position = position;
            var source = go.AddComponent<AudioSource>();
            source.clip = clip;
            source.spatialBlend = 1;
            source.volume = volume;
            source.minDistance = minDistance;
            source.Play();
            // The temporary object removes itself once the clip's length has passed.
            Destroy(go, clip.length);
        }

        internal static void ResetStatics() => instance = null!;
    }
}
