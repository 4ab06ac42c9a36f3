/// <summary>
/// A simple recorder beside the race replay: the position and rotation of exactly four racers (the player and
/// three opponents) every physics step, played back on four display objects. It finds its racers by tag once
/// the scene holds the player and three opponents; the scene sets <see cref="replayState"/>.
/// </summary>
public partial class NewReplayManager : MonoBehaviour
{
    public enum ReplayState { Recording = 0, Playing = 1, NONE = 2 }

    [Serializable]
    public struct VehicleState
    {
        public Vector3 position;
        public Quaternion rotation;

        public VehicleState(Vector3 position, Quaternion rotation)
        {
            this.position = position;
            this.rotation = rotation;
        }
    }

    [Serializable]
    public class Racer
    {
        public GameObject r;
        public List<VehicleState> vS = new();
    }

    public GameObject pcube, cube1, cube2, cube3;
    public List<Racer> racers = new();
    public ReplayState replayState = ReplayState.NONE;
    public int currentFrame;
    public int totalFrames;
    public int totalRacers = 4;
    public bool isloaded;

    public override void Update()
    {
        if (!isloaded) TryLoad();
    }

    /// <summary>Takes the racers when the scene holds the player and exactly three opponents.</summary>
    public void TryLoad()
    {
        var player = GameObject.FindWithTag("Player");
        if (!player.IsAlive()) return;
        var opponents = GameObject.FindGameObjectsWithTag("Opponent");
        if (opponents.Length != totalRacers - 1) return;
        racers.Clear();
        racers.Add(NewRacer(player!));
        foreach (var o in opponents) racers.Add(NewRacer(o));
        totalFrames++;
        isloaded = true;
    }

    static Racer NewRacer(GameObject go)
    {
        var racer = new Racer { r = go };
        racer.vS.Add(new VehicleState(go.transform.position, go.transform.rotation));
        return racer;
    }

    public override void FixedUpdate()
    {
        // nothing to record or show before the four racers are known (the list would be read past its end)
        if (!isloaded) return;
        switch (replayState)
        {
            case ReplayState.Recording: Record(); break;
            case ReplayState.Playing: Play(); break;
        }
    }

    void Record()
    {
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            // a racer gone from the scene stands where it was last seen
            var t = racer.r.IsAlive() ? racer.r.transform : null;
            var last = racer.vS[racer.vS.Count - 1];
            racer.vS.Add(t != null ? new VehicleState(t.position, t.rotation) : last);
        }
        totalFrames++;
    }

    /// <summary>Shows frame <see cref="currentFrame"/>; past the last recorded frame the picture holds on it.</summary>
    void Play()
    {
        int last = totalFrames - 1;
        int frame = Math.Clamp(currentFrame, 0, Math.Max(0, last));
        Show(pcube, 0, frame);
        Show(cube1, 1, frame);
        Show(cube2, 2, frame);
        Show(cube3, 3, frame);
        if (currentFrame < last) currentFrame++;
    }

    void Show(GameObject display, int racer, int frame)
    {
        if (!display.IsAlive() || racer >= racers.Count) return;
        var frames = racers[racer].vS;
        if (frames.Count == 0) return;
        var f = frames[Math.Min(frame, frames.Count - 1)];
        display.transform.SetPositionAndRotation(f.position, f.rotation);
    }
}
