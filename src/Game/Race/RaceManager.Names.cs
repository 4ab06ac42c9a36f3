/*
 * Prepares the racers found in the scene for display. SetRacerPreferences picks a path by
 * MultiPlayer: NameRacers serves the player and opponents, while MarkTeams tints pointers by the
 * team TeamOf reads from an object name. opponentNamesList is shared state: LoadRacerNames appends
 * the text resource to it, and DrawName takes entries out and reloads it once empty. The racers
 * must already exist, since both paths look them up with FindObjectsOfType.
 */
using System.IO;

namespace Orvane
{
    public partial class RaceManager
    {
        public const string RacerNamesResource = "RacerNames";

        /// <summary>Words that open the object names of the teams of the multiplayer-style race; team k is entry k − 1.</summary>
        public static readonly string[] TeamWords =
        {
            "1Furious86", "2ActionStars", "3Panthers", "4RedNecks", "5RoadRunners",
            "6RoadWarriors", "7ShadowSprinters", "8TeamAce", "9TeamSonic", "10TheRisingSun",
        };

        /// <summary>
        /// TeamOf appends each of these to a team word, so a racer object has to be named exactly
        /// word plus number, such as 3Panthers2001.
        /// </summary>
        static readonly string[] s_memberNumbers = { "1001", "2001", "3001", "4001" };

        /// <summary>Gives every racer its name, flag, name tag and minimap pointer.</summary>
        public void SetRacerPreferences()
        {
            switch (MultiPlayer)
            {
                case 0: NameRacers(); break;
                case 1: MarkTeams(); break;
            }
        }

        void NameRacers()
        {
            var racers = FindObjectsOfType<Statistics>();
            if (opponentNamesList.Count == 0) LoadRacerNames();
            bool fromDraw = ArenaMode is 1 or 2;
            // Counts opponents only, while i also counts the player. With the player at index 1 of
            // three racers the opponents are named Ai0 and Ai2, but their stored names are read at
            // indexes 0 and 1.
            int opponentIndex = 0;
            for (int i = 0; i < racers.Length; i++)
            {
                var racer = racers[i];
                racer.gameObject.name = ReplaceString(racer.gameObject.name, "(Clone)");
                GameObject? pointerTemplate;
                if (racer.CompareTag("Player"))
                {
                    if (assignPlayerName)
                    {
                        racer.racerDetails.racerName = playerName;
                        var ui = RaceUI.instance;
                        int flag = PreferenceStore.GetInt(Keys.CountryName);
                        // The stored flag is an index into CountryList; outside its range the
                        // racer keeps the country it had.
                        if (ui.IsAlive() && flag >= 0 && flag < ui.CountryList.Count) racer.racerDetails.RacerCountry = ui.CountryList[flag];
                    }
                    pointerTemplate = playerPointer;
                }
                else
                {
                    racer.gameObject.name = "Ai" + i;
                    if (assignAiRacerNames)
                    {
                        // Runs in each mode, so an opponent uses up one name of the list even
                        // where the stored name replaces it. The object is renamed first because
                        // DrawName may fall back to that name.
                        string drawn = DrawName(racer);
                        // the draws of the championship bracket and the league entry are stored by the opponent's own index
                        racer.racerDetails.racerName = fromDraw ? PreferenceStore.GetString(Keys.RacerNamePrefix + opponentIndex) : drawn;
                    }
                    if (showRacerNames && racerName.IsAlive())
                    {
                        var tag = Instantiate(racerName);
                        var nameTag = tag.GetComponent<RacerName>();
                        if (nameTag.IsAlive())
                        {
                            nameTag!.target = racer.transform;
                            nameTag.Initialize();
                        }
                    }
                    pointerTemplate = opponentPointer;
                    opponentIndex++;
                }
                if (showRacerPointers && pointerTemplate.IsAlive())
                {
                    var pointer = Instantiate(pointerTemplate!);
                    var rp = pointer.GetComponent<RacerPointer>();
                    if (rp.IsAlive()) rp!.target = racer.transform;
                }
            }
        }

        /// <summary>Draws and removes one name from the list; when the list has run out it is read again.</summary>
        string DrawName(Statistics racer)
        {
            if (opponentNamesList.Count == 0) LoadRacerNames();
            // Still empty after the reload means there are no names to draw, so the vehicle name
            // is used, or the object name such as Ai2 when that is empty.
            if (opponentNamesList.Count == 0)
                return racer.racerDetails.vehicleName != "" ? racer.racerDetails.vehicleName : racer.gameObject.name;
            // The upper bound of the integer Random.Range is exclusive, so the index stays within
            // the list.
            int index = Random.Range(0, opponentNamesList.Count);
            string name = opponentNamesList[index];
            opponentNamesList.RemoveAt(index);
            return name;
        }

        void MarkTeams()
        {
            var racers = FindObjectsOfType<Statistics>();
            Color[]? colours = null;
            if (playerPointer.IsAlive()) colours = playerPointer.GetComponent<RacerPointer>()?.pointerColor;
            foreach (var racer in racers)
            {
                // TeamOf compares the whole name, so the suffix Instantiate adds has to go first.
                racer.gameObject.name = ReplaceString(racer.gameObject.name, "(Clone)");
                Debug.Log("Racerrr : " + racer.gameObject.name);
                if (!showRacerPointers || !playerPointer.IsAlive()) continue;
                var pointer = Instantiate(playerPointer);
                var rp = pointer.GetComponent<RacerPointer>();
                if (rp.IsAlive()) rp!.target = racer.transform;
                int team = TeamOf(racer.gameObject.name);
                if (team > 0 && colours != null && team - 1 < colours.Length)
                {
                    var r = pointer.GetComponentInChildren<Renderer>();
                    // Reading material gives this renderer its own copy, so the tint does not
                    // spread to the other pointers. Team 3 takes entry 2; a racer without a team
                    // or colour keeps the template's look.
                    if (r != null) r.material.color = colours[team - 1];
                }
            }
        }

        /// <summary>The team (1 to 10) whose member the object name is, or 0.</summary>
        public static int TeamOf(string objectName)
        {
            for (int k = 0; k < TeamWords.Length; k++)
                foreach (var n in s_memberNumbers)
                    if (objectName == TeamWords[k] + n) return k + 1;
            return 0;
        }

        /// <summary>Fills the name list from the text resource "RacerNames", one name per line.</summary>
        public void LoadRacerNames()
        {
            var asset = Resources.Load<TextAsset>(RacerNamesResource);
            if (asset == null)
            {
                Debug.Log("Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.");
                return;
            }
            opponentNames = asset;
            // Lines are appended without clearing, so a call on a list that still holds names adds
            // to them; both callers here check for an empty list first. Blank lines become entries
            // too.
            nameReader = new StringReader(asset.text);
            string? line;
            while ((line = nameReader.ReadLine()) != null) opponentNamesList.Add(line);
        }

        /// <summary>
        /// The guard is needed because string.Replace throws on an empty search text.
        /// </summary>
        public string ReplaceString(string text, string remove) => string.IsNullOrEmpty(remove) ? text : text.Replace(remove, "");
    }
}
