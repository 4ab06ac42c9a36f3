/// <summary>
/// The track rows: career tracks 1 to 20 (build indices 2 to 21, venues in order) and the multiplayer-style
/// race (build index 22). One definition per circuit: layout, widths, colours, scenery, brake speeds.
/// </summary>
public static class TrackCatalog
{
    /// <summary>
    /// Filled by the first read of All and kept from then on. The lookups below hand out these same
    /// row objects, so a change made to a row through one of them is seen by later callers.
    /// </summary>
    static TrackRow[]? s_all;

    /// <summary>Every row, career tracks first (track 1 at index 0), the multiplayer track last.</summary>
    public static TrackRow[] All => s_all ??= Make();

    /// <summary>
    /// Compares the exact, case-sensitive scene name that Row took from SceneTable, not the display
    /// title. The result is null when no row matches, so callers must allow for scenes that aren't
    /// tracks.
    /// </summary>
    public static TrackRow? ByName(string sceneName) => All.FirstOrDefault(r => r.name == sceneName);
    /// <summary>
    /// Null when no row has this build index. The index is the one SceneTable gave in Row, not the
    /// position in All.
    /// </summary>
    public static TrackRow? ByBuildIndex(int buildIndex) => All.FirstOrDefault(r => r.buildIndex == buildIndex);
    /// <summary>
    /// Takes the career number counted from 1, so track 1 reads index 0 and track 20 index 19. It
    /// trusts the order of the list in Make: 21 would return the multiplayer row, and 0 or anything
    /// above 21 throws.
    /// </summary>
    public static TrackRow Career(int track) => All[track - 1];

    /// <summary>
    /// Builds one row in three steps: the layout is turned into point arrays, the fields that
    /// follow from the track number are set, then style fills in the look. Track 0 is the marker
    /// for the multiplayer race, which takes its name, build index and venue from outside the
    /// career numbering.
    /// </summary>
    static TrackRow Row(int track, string title, TrackLayout layout, Action<TrackRow> style)
    {
        // The arrays start empty so that a layout that throws before handing over its results
        // still leaves the row with usable, non-null arrays. Code that walks the points should
        // therefore cope with zero of them, and can read layoutError for the reason.
        Vector3[] pts = Array.Empty<Vector3>();
        float[] widths = Array.Empty<float>(), banks = Array.Empty<float>();
        string? error = null;
        // An InvalidOperationException from the layout is kept as text on its own row, so one bad
        // circuit doesn't stop the other twenty from loading. Any other exception leaves Make
        // before s_all is assigned, and the next read of All starts again from the beginning.
        try { layout.Build(out pts, out widths, out banks); }
        catch (InvalidOperationException e) { error = e.Message; }
        // The seed is fixed by the track number, so it is the same on every run and different for
        // each row: 17 for the arena, 118 for track 1, 2037 for track 20. Renumbering a track
        // changes its seed too. Venues is read at track - 1 and so needs an entry for each career
        // track.
        var row = new TrackRow
        {
            layoutError = error,
            name = track == 0 ? SceneTable.MultiplayerRaceName : SceneTable.TrackName(track),
            buildIndex = track == 0 ? SceneTable.MultiplayerRace : SceneTable.TrackBuildIndex(track),
            venue = track == 0 ? "Harrowline Arena" : SceneTable.Venues[track - 1],
            title = title,
            controlPoints = pts,
            widths = widths,
            banking = banks,
            seed = track * 101 + 17,
        };
        // Runs last, so a style can replace any value set above, the seed included. Whatever it
        // doesn't touch keeps the value set above or the one TrackRow starts with.
        style(row);
        return row;
    }

    /// <summary>
    /// Turns 0 to 255 channel values into the 0 to 1 range: C(110, 170, 235) becomes about (0.43,
    /// 0.67, 0.92). The float divisor matters, as whole-number division would turn every value
    /// below 255 into 0. Nothing is clamped here.
    /// </summary>
    static Color C(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    static TrackRow[] Make()
    {
        // Order is part of the contract: Career finds a track by its position, so the row for
        // track n must stay at index n - 1 and the multiplayer row must come after all career
        // rows. The number passed to Row has to match that position, because name, venue and seed
        // come from it.
        var rows = new List<TrackRow>
        {
            // 1 Australia: a park circuit round a lake, quick direction changes
            Row(1, "Lakeside Park", new TrackLayout(13)
                .P(0, 450, 28).P(110, 500, 40).P(200, 470, 50).P(420, 560, 90).P(650, 540, 45).P(700, 330, 160, 3).P(640, 80, 35)
                .P(470, 40, 60).P(330, -80, 30).P(150, -90, 45).P(70, -230, 25).P(-10, -380, 30),
                r => { r.landmark = Landmark.Skyline; r.lake = true; r.scenery = ScenerySet.Parkland; r.hills = 6; r.colours = Colours(sky: C(110, 170, 235), grass: C(82, 150, 62), stands: C(30, 90, 170), kerbA: C(210, 30, 30)); }),

            // 2 Bahrain: desert night race, long straights into hairpins
            Row(2, "Sakhir Dunes", new TrackLayout(14)
                .P(0, 520, 22).P(50, 545, 22).P(90, 330, 40).P(330, 300, 35).P(360, 120, 60).P(230, 60, 30).P(260, -200, 45).P(-20, -280, 25),
                r => { r.landmark = Landmark.Tower; r.scenery = ScenerySet.Desert; r.night = true; r.hills = 4; r.runoff = 14; r.barriers = BarrierStyle.Concrete;
                       // A night row needs its own horizon. The fallback in Colours would mix this
                       // dark sky 60 percent towards white, about C(159, 160, 169), and leave a
                       // pale band behind a dark scene. The four night rows are also the ones that
                       // set sun.
                       r.colours = Colours(sky: C(14, 18, 40), horizon: C(60, 50, 70), grass: C(196, 160, 110), sand: C(214, 180, 120), stands: C(170, 30, 40), kerbA: C(220, 40, 30), sun: C(200, 200, 255), foliage: C(70, 110, 50)); }),

            // 3 China: the tightening snail of turn one, a kilometre-long back straight
            Row(3, "Jiading Spiral", new TrackLayout(14)
                .P(0, 420, 70).P(150, 520, 45).P(250, 430, 30).P(150, 360, 35).P(180, 200, 40).P(420, 140, 50).P(480, 700, 24).P(540, 690, 24)
                .P(640, 100, 60).P(400, -150, 45).P(60, -260, 35),
                r => { r.landmark = Landmark.Skyline; r.scenery = ScenerySet.Countryside; r.hills = 3; r.runoff = 14; r.colours = Colours(sky: C(150, 175, 200), horizon: C(200, 205, 210), grass: C(100, 140, 70), stands: C(200, 40, 40), kerbA: C(30, 70, 180)); }),

            // 4 Azerbaijan: old town streets, square corners and the long seafront flat-out
            Row(4, "Caspian Boulevard", new TrackLayout(11)
                .P(0, 700, 20).P(-220, 700, 20).P(-220, 520, 22).P(-420, 520, 20).P(-420, 300, 22).P(-300, 300, 18).P(-300, 100, 22)
                .P(-480, 100, 25).P(-480, -350, 24).P(0, -350, 30),
                r => { r.landmark = Landmark.FlameTowers; r.scenery = ScenerySet.City; r.barriers = BarrierStyle.Concrete; r.runoff = 3f; r.hills = 2;
                       // No fog is given, so the fog takes the warm horizon colour set here;
                       // changing the horizon also changes how distant buildings fade. Sand is
                       // left out and keeps the TrackColours value.
                       r.colours = Colours(sky: C(120, 160, 210), horizon: C(210, 200, 185), grass: C(120, 130, 90), asphalt: C(60, 60, 64), kerbA: C(40, 90, 200), stands: C(40, 130, 190)); }),

            // 5 Spain: a long sweeping right and a slow final sector
            Row(5, "Montmelo Hills", new TrackLayout(13)
                .P(0, 520, 50).P(140, 600, 70).P(380, 560, 140, 4).P(420, 300, 36).P(280, 250, 60).P(340, 60, 30).P(520, 0, 45)
                .P(540, -220, 60).P(300, -300, 28).P(160, -230, 35).P(0, -300, 40),
                r => { r.scenery = ScenerySet.Countryside; r.hills = 10; r.colours = Colours(sky: C(95, 160, 235), grass: C(150, 150, 80), sand: C(220, 190, 130), stands: C(230, 180, 20), kerbA: C(200, 30, 30), foliage: C(80, 110, 50)); }),

            // 6 Monaco: narrow harbour streets, the tightest hairpin of the season
            Row(6, "Harbour Circuit", new TrackLayout(10.5f)
                .P(0, 420, 30).P(-60, 520, 60).P(-40, 640, 30).P(-140, 700, 24).P(-200, 640, 14).P(-160, 600, 14).P(-260, 520, 20)
                .P(-300, 300, 60).P(-260, 80, 26).P(-330, 0, 24).P(-250, -120, 30).P(-60, -150, 22),
                r => { r.scenery = ScenerySet.Harbour; r.barriers = BarrierStyle.Concrete; r.runoff = 2.5f; r.hills = 26; r.pitSide = 1;
                       // Four rows set their own brake speeds: tracks 6, 10, 12 and 13. The others
                       // keep what TrackRow starts with. Each set rises from first to last, and
                       // this one is the lowest of the four, against 75, 110, 160 on track 12.
                       r.brakeSpeeds = new BrakeSpeeds(55, 85, 120);
                       r.colours = Colours(sky: C(80, 150, 230), horizon: C(190, 215, 235), grass: C(120, 140, 90), asphalt: C(72, 72, 78), kerbA: C(220, 30, 40), stands: C(220, 220, 225)); }),

            // 7 Canada: an island of chicanes, a hairpin and the wall at the end
            Row(7, "Ile Notre-Dame", new TrackLayout(13)
                .P(0, 500, 30).P(-40, 560, 30).P(-60, 900, 40).P(-20, 960, 40).P(40, 1300, 20).P(100, 1300, 20).P(140, 500, 30).P(110, 440, 30)
                .P(120, -300, 25).P(60, -330, 25),
                r => { r.landmark = Landmark.Skyline; r.scenery = ScenerySet.Parkland; r.barriers = BarrierStyle.Concrete; r.runoff = 6; r.hills = 3;
                       // With no horizon given, Colours derives it from the sky: C(120, 170, 225)
                       // becomes C(201, 221, 243), and the fog follows. Editing the sky here
                       // therefore moves all three.
                       r.colours = Colours(sky: C(120, 170, 225), grass: C(70, 140, 70), stands: C(200, 30, 30), kerbA: C(210, 30, 30), foliage: C(40, 100, 45)); }),

            // 8 Austria: a short ring climbing into the mountains
            Row(8, "Alpine Ring", new TrackLayout(13)
                .P(0, 460, 30, 0, 14).P(500, 600, 28, 0, 34).P(330, 260, 45, 0, 20).P(420, 120, 50, 0, 10).P(250, -80, 40, 0, 4).P(40, -200, 35, 0, 0),
                r => { r.scenery = ScenerySet.Forest; r.hills = 30; r.runoff = 12;
                       r.colours = Colours(sky: C(90, 150, 230), grass: C(60, 130, 50), stands: C(200, 30, 40), kerbA: C(200, 20, 20), foliage: C(30, 80, 40)); }),

            // 9 Great Britain: an old airfield of fast sweepers and esses
            Row(9, "Northfield Airfield", new TrackLayout(14)
                .P(0, 450, 80).P(150, 560, 120).P(320, 500, 40).P(420, 620, 100).P(560, 560, 110).P(700, 640, 90).P(980, 560, 50)
                .P(960, 260, 70).P(700, 180, 60).P(520, 0, 90).P(200, -120, 70).P(40, -320, 60),
                r => { r.scenery = ScenerySet.Countryside; r.hills = 4; r.runoff = 16;
                       // Fog is set apart from the horizon here and on track 11 alone. It is 10
                       // darker per channel than the horizon, so distant shapes stand out slightly
                       // from the sky behind them instead of melting into it.
                       r.colours = Colours(sky: C(150, 165, 185), horizon: C(200, 205, 210), grass: C(75, 135, 60), stands: C(30, 60, 140), kerbA: C(30, 60, 170), fog: C(190, 195, 200)); }),

            // 10 Hungary: a twisting bowl, hardly a straight after the first
            Row(10, "Mogyorod Bowl", new TrackLayout(12, 300f, 1.18f)
                .P(0, 480, 24).P(120, 470, 30).P(180, 330, 40).P(320, 300, 30).P(330, 160, 35).P(220, 100, 40).P(280, -40, 30)
                .P(160, -140, 40).P(40, -60, 30).P(-60, -220, 26),
                r => { r.scenery = ScenerySet.Countryside; r.hills = 18; r.brakeSpeeds = new BrakeSpeeds(65, 95, 135);
                       r.colours = Colours(sky: C(100, 165, 240), grass: C(130, 150, 70), sand: C(210, 190, 140), stands: C(40, 140, 60), kerbA: C(210, 30, 30), foliage: C(90, 120, 50)); }),

            // 11 Belgium: the long forest lap, downhill into the compression and up the hill
            Row(11, "Ardennes Forest", new TrackLayout(13)
                .P(0, 400, 18, 0, 20).P(50, 420, 18, 0, 18).P(120, 160, 60, 0, 6).P(200, 60, 60, 0, 14).P(900, 100, 60, 0, 30).P(1040, -100, 50, 0, 24)
                .P(900, -300, 45, 0, 14).P(600, -320, 60, 0, 8).P(420, -500, 45, 0, 4).P(140, -460, 80, 0, 10).P(-40, -300, 35, 0, 16),
                r => { r.scenery = ScenerySet.Forest; r.hills = 34; r.runoff = 12; r.barriers = BarrierStyle.Armco;
                       // Both horizon and fog are explicit, so neither follows a change to the
                       // sky. The fog is 15, 10 and 10 below the horizon in red, green and blue.
                       r.colours = Colours(sky: C(140, 160, 185), horizon: C(195, 200, 205), grass: C(60, 120, 55), stands: C(230, 200, 30), kerbA: C(200, 30, 30), foliage: C(25, 75, 35), fog: C(180, 190, 195)); }),

            // 12 Italy: a temple of speed, chicanes breaking the long straights
            Row(12, "Royal Park", new TrackLayout(14)
                .P(0, 600, 26).P(30, 640, 26).P(40, 700, 120, 3).P(300, 900, 60).P(330, 960, 50).P(480, 900, 60).P(520, 700, 70)
                .P(620, 300, 30).P(600, 260, 30).P(560, -300, 90, 5).P(80, -320, 70),
                r => { r.scenery = ScenerySet.Parkland; r.hills = 4; r.runoff = 14; r.brakeSpeeds = new BrakeSpeeds(75, 110, 160);
                       // kerbB is the second kerb colour and is optional; tracks 12, 15, 18 and 19
                       // and the arena set it, while the other rows share the TrackColours value.
                       r.colours = Colours(sky: C(120, 175, 235), grass: C(90, 150, 60), stands: C(200, 30, 30), kerbA: C(200, 30, 30), kerbB: C(40, 150, 70), foliage: C(45, 95, 40)); }),

            // 13 Singapore: the night street circuit, lights on every corner
            Row(13, "Marina Lights", new TrackLayout(12)
                .P(0, 480, 20).P(-150, 480, 22).P(-150, 650, 24).P(-400, 650, 22).P(-400, 420, 30).P(-560, 300, 40).P(-560, 100, 22)
                .P(-360, 100, 20).P(-360, -100, 22).P(-150, -100, 22).P(-150, -300, 24).P(0, -300, 26),
                r => { r.landmark = Landmark.ObservationWheel; r.scenery = ScenerySet.City; r.night = true; r.barriers = BarrierStyle.Concrete; r.runoff = 4; r.hills = 1; r.pitSide = -1;
                       r.brakeSpeeds = new BrakeSpeeds(60, 90, 130);
                       // The near-black sky again comes with its own horizon, and that violet tone
                       // becomes the fog colour as well, so distant geometry fades to violet and
                       // not to pale grey.
                       r.colours = Colours(sky: C(10, 14, 32), horizon: C(45, 40, 80), grass: C(50, 90, 50), asphalt: C(58, 58, 66), kerbA: C(220, 30, 30), stands: C(200, 20, 60), sun: C(210, 210, 255)); }),

            // 14 Malaysia: two long straights joined by the last hairpin, wide and humid
            Row(14, "Sepang Palms", new TrackLayout(15)
                .P(0, 450, 26).P(70, 480, 26).P(110, 380, 45).P(300, 420, 70).P(460, 300, 60).P(380, 160, 40).P(520, 60, 45)
                .P(500, -200, 60).P(160, -160, 35).P(120, -600, 26).P(40, -600, 26),
                r => { r.landmark = Landmark.TwinTowers; r.lake = true; r.scenery = ScenerySet.Tropical; r.hills = 10; r.runoff = 16;
                       r.colours = Colours(sky: C(120, 170, 220), horizon: C(210, 220, 225), grass: C(60, 150, 60), stands: C(230, 200, 20), kerbA: C(30, 60, 180), foliage: C(30, 110, 40)); }),

            // 15 Russia: Olympic park, a long left kink and square corners
            Row(15, "Olympic Park", new TrackLayout(14)
                .P(0, 500, 200).P(60, 800, 30).P(320, 820, 28).P(330, 560, 26).P(560, 540, 30).P(560, 200, 28).P(400, 200, 26)
                .P(400, -80, 34).P(160, -160, 30).P(20, -300, 40),
                r => { r.landmark = Landmark.Tower; r.lake = true; r.scenery = ScenerySet.Parkland; r.hills = 2; r.runoff = 10; r.barriers = BarrierStyle.Concrete;
                       r.colours = Colours(sky: C(110, 160, 225), grass: C(80, 140, 70), stands: C(40, 70, 170), kerbA: C(200, 30, 30), kerbB: C(240, 240, 240)); }),

            // 16 Japan: esses, a downhill hairpin and the long spoon
            Row(16, "Sakura Esses", new TrackLayout(12.5f)
                .P(0, 420, 60, 0, 10).P(120, 520, 45, 0, 12).P(90, 640, 45, 0, 16).P(200, 700, 45, 0, 18).P(180, 820, 60, 0, 22).P(400, 900, 40, 0, 20)
                .P(560, 760, 20, 0, 12).P(520, 700, 20, 0, 10).P(640, 420, 120, 0, 8).P(760, 200, 30, 0, 4).P(640, 120, 30, 0, 4)
                .P(440, -120, 60, 0, 6).P(200, -200, 40, 0, 8).P(40, -300, 45, 0, 10),
                r => { r.landmark = Landmark.ObservationWheel; r.scenery = ScenerySet.Forest; r.hills = 24; r.runoff = 11;
                       r.colours = Colours(sky: C(130, 175, 225), grass: C(80, 140, 60), stands: C(230, 230, 235), kerbA: C(220, 30, 30), foliage: C(60, 110, 50)); }),

            // 17 United States: up the hill to turn one, the esses, the longest straight of all
            Row(17, "Lone Star Hills", new TrackLayout(14)
                .P(0, 420, 22, 0, 22).P(-60, 440, 22, 0, 22).P(-120, 300, 50, 0, 16).P(-220, 360, 50, 0, 14).P(-300, 260, 50, 0, 12)
                .P(-420, 300, 40, 0, 10).P(-460, 120, 30, 0, 8).P(-1200, 40, 24, 0, 0).P(-1190, -60, 40, 0, 0).P(-700, -100, 50, 0, 2)
                .P(-500, -260, 60, 0, 4).P(-200, -200, 40, 0, 4).P(-20, -320, 40, 0, 4),
                r => { r.landmark = Landmark.Tower; r.scenery = ScenerySet.Countryside; r.hills = 16; r.runoff = 14;
                       r.colours = Colours(sky: C(100, 160, 235), grass: C(150, 160, 90), sand: C(210, 180, 130), stands: C(30, 60, 140), kerbA: C(200, 30, 30), foliage: C(90, 110, 50)); }),

            // 18 Mexico: thin air, a huge straight and the stadium section
            Row(18, "Stadium Valley", new TrackLayout(13.5f)
                .P(0, 800, 30).P(60, 860, 40).P(160, 800, 40).P(300, 780, 70).P(400, 700, 70).P(500, 720, 70).P(600, 620, 70)
                .P(700, 300, 25).P(600, 250, 25).P(620, 0, 60, 6).P(300, -120, 45, 6).P(60, -260, 40),
                r => { r.landmark = Landmark.StadiumBowl; r.scenery = ScenerySet.Countryside; r.hills = 8; r.runoff = 12;
                       // Stands and kerbA carry the same green as two separate values, so a change
                       // of the track's main colour has to be made in both.
                       r.colours = Colours(sky: C(90, 140, 220), horizon: C(200, 200, 190), grass: C(110, 150, 70), stands: C(20, 130, 60), kerbA: C(20, 130, 60), kerbB: C(240, 240, 240), foliage: C(60, 100, 45)); }),

            // 19 Brazil: anticlockwise over the hills of the old bowl
            Row(19, "Interlagos Bowl", new TrackLayout(13)
                .P(0, 450, 35, 0, 12).P(-300, 480, 60, 0, 8).P(-380, 100, 45, 0, -6).P(-560, 0, 30, 0, -10).P(-540, -200, 30, 0, -12)
                .P(-330, -180, 35, 0, -8).P(-300, -350, 40, 0, -10).P(-60, -380, 60, 0, -6),
                r => { r.landmark = Landmark.Skyline; r.scenery = ScenerySet.Tropical; r.hills = 22; r.runoff = 10; r.pitSide = -1;
                       r.colours = Colours(sky: C(110, 165, 225), grass: C(70, 150, 55), stands: C(240, 200, 20), kerbA: C(30, 140, 60), kerbB: C(250, 220, 30), foliage: C(30, 110, 40)); }),

            // 20 Abu Dhabi: twilight by the marina, a hotel straddling the circuit
            Row(20, "Marina Twilight", new TrackLayout(14)
                .P(0, 420, 25).P(-120, 440, 40).P(-180, 600, 22).P(-260, 600, 22).P(-260, -500, 40).P(-200, -560, 40).P(-140, -1000, 30)
                .P(20, -1020, 24).P(60, -700, 26).P(0, -600, 30),
                r => { r.landmark = Landmark.HotelBridge; r.lake = true; r.scenery = ScenerySet.Desert; r.night = true; r.hills = 3; r.runoff = 12; r.barriers = BarrierStyle.Concrete; r.pitSide = -1;
                       // The orange horizon makes the twilight: derived from this sky it would be
                       // a pale C(169, 169, 189). As fog isn't given, distant geometry fades into
                       // the same orange.
                       r.colours = Colours(sky: C(40, 40, 90), horizon: C(230, 120, 70), grass: C(200, 170, 120), sand: C(225, 195, 140), stands: C(120, 40, 160), kerbA: C(120, 40, 160), sun: C(255, 170, 120), foliage: C(80, 120, 50)); }),

            // the multiplayer arena: a wide banked oval with an infield loop
            Row(0, "Harrowline Arena", new TrackLayout(16)
                .P(0, 480, 80, 8).P(300, 560, 80, 8).P(380, 300, 45).P(240, 160, 40).P(380, 20, 45).P(300, -260, 80, 8).P(0, -300, 80, 8),
                r => { r.landmark = Landmark.StadiumBowl; r.scenery = ScenerySet.Countryside; r.night = true; r.hills = 5; r.runoff = 14; r.barriers = BarrierStyle.Concrete;
                       // The number 0 gives this row seed 17 and the multiplayer scene name. Being
                       // last in the list keeps the career positions intact.
                       r.colours = Colours(sky: C(20, 16, 46), horizon: C(90, 40, 120), grass: C(40, 110, 70), asphalt: C(50, 50, 60), kerbA: C(240, 40, 160), kerbB: C(40, 220, 240), stands: C(90, 30, 160), sun: C(220, 200, 255)); }),
        };
        return rows.ToArray();
    }

    /// <summary>
    /// Sky, grass, stands and kerbA are required; the rest are optional in two ways. A missing
    /// horizon or fog is worked out from the other colours, while a missing sand, asphalt, kerbB,
    /// sun or foliage keeps what TrackColours starts with. Calls use argument names because so many
    /// parameters share one type and a swap would still compile.
    /// </summary>
    static TrackColours Colours(Color sky, Color grass, Color stands, Color kerbA, Color? horizon = null, Color? sand = null, Color? asphalt = null,
                                Color? kerbB = null, Color? sun = null, Color? foliage = null, Color? fog = null)
    {
        // The fallback horizon is the sky moved 60 percent towards white: C(110, 170, 235) gives
        // C(197, 221, 247).
        var c = new TrackColours
        {
            sky = sky,
            horizon = horizon ?? Color.Lerp(sky, Color.white, 0.6f),
            grass = grass,
            stands = stands,
            kerbA = kerbA,
        };
        // Null, not black, means "not given", so C(0, 0, 0) is a valid choice. Changing a starting
        // value in TrackColours alters each row that leaves that colour out.
        if (sand.HasValue) c.sand = sand.Value;
        if (asphalt.HasValue) c.asphalt = asphalt.Value;
        if (kerbB.HasValue) c.kerbB = kerbB.Value;
        if (sun.HasValue) c.sun = sun.Value;
        if (foliage.HasValue) c.foliage = foliage.Value;
        // Must come after the horizon is settled, since it reads the final value, given or
        // derived. Matching the two lets far geometry fade into the skyline.
        c.fog = fog ?? c.horizon;
        return c;
    }
}
