/*
 * Handles what happens to single racers: respawn, knock-out, the elimination countdown, the time
 * trial ghost and the formatting of race times. Update drives only the Elimination type: when
 * eliminationCounter runs out, GetLastPlace picks a racer, KnockoutRacer takes it out and
 * AllOpponentsEliminated checks whether the player is left alone. Respawn, knock-out and ghost all
 * move a racer's parts to the IgnoreCollision layer through ChangeLayer. The knockedOut flag links
 * two of them, since a pending Respawn leaves a knocked-out racer on that layer.
 */
using System.Globalization;

namespace Orvane
{
    public partial class RaceManager
    {
        public const string IgnoreCollisionLayer = "IgnoreCollision";
        public const string DefaultLayer = "Default";

        /// <summary>Puts a racer back on the route at <paramref name="node"/>, passing through the others for a while.</summary>
        public void RespawnRacer(Transform racer, Transform node, float ignoreCollisionTime)
        {
            if (!raceStarted || !racer.IsAlive() || !node.IsAlive()) return;
            // the pit crew has the player's bike
            if (WheelChangeManager.startWheelChange && racer.CompareTag("Player")) return;
            StartCoroutine(Respawn(racer, node, ignoreCollisionTime));
        }

        IEnumerator Respawn(Transform racer, Transform node, float ignoreCollisionTime)
        {
            rb = racer.GetComponent<Rigidbody>()!;
            if (rb.IsAlive())
            {
                // Without clearing both velocities the racer would carry its old motion on from
                // the node.
                rb.velocity = Vector3.zero;
                rb.angularVelocity = Vector3.zero;
                rb.MovePosition(node.position + new Vector3(0, 0.1f, 0));
                rb.MoveRotation(node.rotation);
            }
            // the parts of a bike live on layers of their own (wheels, body): after the grace they go back to them
            var layers = new List<(GameObject part, int layer)>();
            // Has to run before ChangeLayer, or the saved layers would all be the ignore layer.
            SaveLayersBelow(racer, layers);
            ChangeLayer(racer, IgnoreCollisionLayer);
            yield return new WaitForSeconds(ignoreCollisionTime);
            // The racer may have been destroyed or knocked out during the wait; a knocked-out one
            // stays on the ignore layer.
            if (!racer.IsAlive()) yield break;
            var statistics = racer.GetComponent<Statistics>();
            if (statistics.IsAlive() && statistics!.knockedOut) yield break;
            int ignore = LayerMask.NameToLayer(IgnoreCollisionLayer);
            // Only parts still on the ignore layer are put back, so a part moved elsewhere in the
            // meantime is left alone. A part saved while already on the ignore layer, as when a
            // second respawn begins during the first one's wait, has no layer of its own on record
            // and goes to Default. If the layer does not exist, ignore is −1 and nothing matches.
            foreach (var (part, layer) in layers)
                if (part.IsAlive() && part.layer == ignore) part.layer = layer == ignore ? LayerMask.NameToLayer(DefaultLayer) : layer;
        }

        /// <summary>
        /// Walks the same objects as SetLayerBelow, children at every depth without the root, so
        /// each part that is moved has a saved layer.
        /// </summary>
        static void SaveLayersBelow(Transform parent, List<(GameObject, int)> into)
        {
            foreach (Transform child in parent)
            {
                into.Add((child.gameObject, child.gameObject.layer));
                SaveLayersBelow(child, into);
            }
        }

        /// <summary>Puts every object below the racer (not the racer's own root) on the named layer.</summary>
        public void ChangeLayer(Transform racer, string layerName)
        {
            int layer = LayerMask.NameToLayer(layerName);
            // NameToLayer returns −1 for an unknown name, which is not a valid layer to assign.
            if (layer < 0)
            {
                Debug.LogWarning($"No layer named {layerName}");
                return;
            }
            SetLayerBelow(racer, layer);
        }

        static void SetLayerBelow(Transform parent, int layer)
        {
            foreach (Transform child in parent)
            {
                child.gameObject.layer = layer;
                SetLayerBelow(child, layer);
            }
        }

        /// <summary>
        /// The info text is appended straight to the racer's name, which is why it begins with a
        /// space.
        /// </summary>
        public readonly struct FailTexts
        {
            public readonly string title, reason, info;
            public FailTexts(string title, string reason, string info) { this.title = title; this.reason = reason; this.info = info; }
        }

        /// <summary>Title, reason and message suffix of a knock-out, by language and race type.</summary>
        public static FailTexts KnockoutTexts(int languageSet, RaceType type)
        {
            // Race types other than these two count as running out of time.
            int kind = type switch { RaceType.Elimination => 0, RaceType.LapKnockout => 1, _ => 2 };
            // Languages without arms of their own get the English texts. Arms are tried from the
            // top, so the wildcard of a language has to stay below its kinds 0 and 1, and the
            // English arms below all languages: (3, 1) gives the French knock-out text, (7, 2)
            // falls through to TIMED OUT.
            return (languageSet, kind) switch
            {
                (2, 0) => new("消除", "你从比赛中被淘汰.", " 消除."),
                (2, 1) => new("撞 了", "你被淘汰出局.", " 淘汰."),
                (2, _) => new("超时 了", "你用尽了时间.", " 超时."),
                (12, 0) => new("ELIMINADO", "Fuiste eliminado de la carrera.", " ELIMINADO."),
                (12, 1) => new("SACUDIDO", "Fuiste eliminado de la carrera.", " SACUDIDO."),
                (12, _) => new("CADUCADO", "Te has quedado sin tiempo.", " CADUCADO."),
                (3, 0) => new("ÉLIMINÉ", "Vous avez été éliminé de la course.", " ÉLIMINÉ."),
                (3, 1) => new("ASSOMMÉ", "Vous avez été éliminé de la course.", " ASSOMMÉ."),
                (3, _) => new("FIN DU TEMPS", "Vous avez manqué de temps.", " FIN DU TEMPS."),
                (4, 0) => new("ELIMINIERT", "Du wurdest aus dem Rennen eliminiert.", " ELIMINIERT."),
                (4, 1) => new("AUSGELÖST", "Du wurdest aus dem Rennen geworfen.", " AUSGELÖST."),
                (4, _) => new("AUSGEZOGEN", "Du hast keine Zeit mehr.", " AUSGEZOGEN."),
                (_, 0) => new("ELIMINATED", "You were eliminated from the race.", " eliminated."),
                (_, 1) => new("KNOCKED OUT", "You were knocked out of the race.", " knocked out."),
                _ => new("TIMED OUT", "You ran out of time.", " timed out."),
            };
        }

        /// <summary>Takes a racer out of the race for good.</summary>
        public void KnockoutRacer(Statistics racer)
        {
            if (!racer.IsAlive()) return;
            racer.knockedOut = true;
            var texts = KnockoutTexts(PreferenceStore.GetInt(Keys.LanguageSet), _raceType);
            if (racer.CompareTag("Player"))
            {
                // Only the player's knock-out changes the race state and stops the replay
                // recording; an opponent's leaves both running.
                SwitchRaceState(RaceState.KnockedOut);
                racer.AIMode();
                var ui = RaceUI.instance;
                if (ui.IsAlive()) ui.SetFailRace(texts.title, texts.reason);
                var replay = ReplayManager.instance;
                if (replay.IsAlive()) replay.StopRecording();
            }
            if (showRaceInfoMessages && RaceUI.instance.IsAlive())
            {
                var ui = RaceUI.instance;
                ui.StartCoroutine(ui.RaceInfo(racer.racerDetails.racerName + texts.info, 2, Color.white));
            }
            ChangeLayer(racer.transform, IgnoreCollisionLayer);
            var ranking = RankManager.instance;
            if (ranking.IsAlive()) ranking.RefreshRacerCount();
        }

        /// <summary>The racer in the last running place of the live ranking.</summary>
        public Statistics? GetLastPlace()
        {
            var ranking = RankManager.instance;
            // currentRacers is a count, so with 4 running of 6 the last place is slot 3. This
            // relies on the running racers filling the front of racerRanks. A missing ranking, a
            // count below 1 or beyond the list, or an empty slot gives null.
            if (!ranking.IsAlive() || ranking.currentRacers < 1 || ranking.currentRacers > ranking.racerRanks.Count) return null;
            var slot = ranking.racerRanks[ranking.currentRacers - 1];
            return slot?.racer.IsAlive() == true ? slot.racer.GetComponent<Statistics>() : null;
        }

        public override void Update()
        {
            if (_raceType == RaceType.Elimination) CalculateEliminationTime();
        }

        /// <summary>The elimination step of an Elimination race: every period the last running racer is out.</summary>
        public void CalculateEliminationTime()
        {
            if (!raceStarted || _raceState == RaceState.Complete) return;
            eliminationCounter -= Time.deltaTime;
            if (eliminationCounter > 0) return;
            // Starts a full period again, dropping any overshoot: with 0.01 s left and a frame of
            // 0.02 s the counter reaches −0.01 and is then set to eliminationTime.
            eliminationCounter = eliminationTime;
            var ranking = RankManager.instance;
            // With a single racer left nobody is knocked out, but the check after this block still
            // runs.
            if (ranking.IsAlive() && ranking.currentRacers >= 2)
            {
                var last = GetLastPlace();
                if (last.IsAlive()) KnockoutRacer(last!);
            }
            AllOpponentsEliminated();
        }

        public void AllOpponentsEliminated()
        {
            for (int k = 0; k < eliminationList.Count; k++)
            {
                var s = eliminationList[k];
                if (!s.IsAlive() || s.knockedOut) eliminationList.RemoveAt(k);
                // The player wins once theirs is the only entry left. The test follows the removal
                // in the same pass, and returning at once keeps the loop from calling FinishRace
                // again.
                if (eliminationList.Count == 1 && eliminationList[0].IsAlive() && eliminationList[0].CompareTag("Player"))
                {
                    eliminationList[0].FinishRace();
                    return;
                }
            }
        }

        /// <summary>Makes the ghost of a time trial from the player's racer; at most one ghost exists.</summary>
        public void CreateGhostVehicle(GameObject racer)
        {
            if (activeGhostCar.IsAlive()) Destroy(activeGhostCar);
            var ghost = Instantiate(racer, Vector3.zero, Quaternion.identity);
            ghost.name = "Ghost";
            // The copy would otherwise keep the racer's tag and pass the CompareTag("Player")
            // tests in this class.
            ghost.tag = "Untagged";
            activeGhostCar = ghost;
            ChangeLayer(ghost.transform, IgnoreCollisionLayer);
            ChangeMaterial(ghost.transform);
            // The copy brings the racer's controls along, so they are switched off before
            // StartGhost.
            DisableRacerInput(ghost);
            var g = ghost.GetComponent<GhostVehicle>();
            if (g.IsAlive()) g!.StartGhost();
        }

        /// <summary>Gives a racer the see-through ghost look.</summary>
        public void ChangeMaterial(Transform racer)
        {
            string shader = string.IsNullOrEmpty(ghostShader) ? "Transparent/Diffuse" : ghostShader;
            foreach (var r in racer.GetComponentsInChildren<Renderer>(true))
            {
                if (useGhostMaterial && ghostMaterial != null)
                {
                    var slots = r.sharedMaterials;
                    // sharedMaterials hands out a copy of the array, so the changed slots only
                    // take effect once it is assigned back.
                    for (int k = 0; k < slots.Length; k++) slots[k] = ghostMaterial;
                    r.sharedMaterials = slots;
                    continue;
                }
                // Reading materials gives this renderer its own instances, so the racer the ghost
                // was copied from keeps its look.
                foreach (var m in r.materials)
                {
                    m.shaderName = shader;
                    m.blendMode = BlendMode.Transparent;
                    var c = m.color;
                    c.a = ghostAlpha;
                    m.color = c;
                }
            }
        }

        /// <summary>Takes a racer's inputs away and counts its race as over.</summary>
        public void DisableRacerInput(GameObject racer)
        {
            if (!racer.IsAlive()) return;
            var pc = racer.GetComponent<PlayerControl>();
            if (pc.IsAlive()) pc!.enabled = false;
            var oc = racer.GetComponent<OpponentControl>();
            if (oc.IsAlive()) oc!.enabled = false;
            var stats = racer.GetComponent<Statistics>();
            if (stats.IsAlive()) stats!.finishedRace = true;
        }

        /// <summary>Race time as minutes, seconds and hundredths, "00:00:00"; negative or invalid times show as zero.</summary>
        public static string FormatTime(float time)
        {
            // Three ints take at most 11 characters each with a sign, which with two colons makes
            // 35, within the 40 of TimeChars.
            Span<char> buf = stackalloc char[TimeChars];
            return new string(buf[..FormatTime(time, buf)]);
        }

        /// <summary>Room <see cref="FormatTime(float, Span{char})"/> needs at most.</summary>
        internal const int TimeChars = 40;

        /// <summary>
        /// <see cref="FormatTime(float)"/> written into <paramref name="buf"/> (at least <see cref="TimeChars"/>
        /// long); the number of characters: the running clocks are formatted many times a second.
        /// </summary>
        internal static int FormatTime(float time, Span<char> buf)
        {
            // Written as a negation so that NaN, for which time > 0 is false, also becomes zero.
            if (!(time > 0)) time = 0;
            int minutes = (int)MathF.Floor(time / 60);
            int seconds = (int)time % 60;
            // Fractions are cut off, not rounded, and there is no hours field: 75.5 gives 01:15:50
            // and 3661.25 gives 61:01:25.
            int hundredths = (int)(time * 100) % 100;
            int n = 0;
            minutes.TryFormat(buf, out int w, "00", CultureInfo.InvariantCulture); n += w;
            buf[n++] = ':';
            seconds.TryFormat(buf[n..], out w, "00", CultureInfo.InvariantCulture); n += w;
            buf[n++] = ':';
            hundredths.TryFormat(buf[n..], out w, "00", CultureInfo.InvariantCulture); n += w;
            return n;
        }
    }
}
