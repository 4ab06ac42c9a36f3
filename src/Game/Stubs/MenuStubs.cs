// Stand-ins for the members the main menu calls on classes of parts still to come: the garage half of the menu
// controller. Each goes when its real member lands.

public partial class F1MenuScript
{
    /// <summary>Refreshes the bike selection for the bike on show.</summary>
    public void CarSelectionCheck() { }

    /// <summary>Scrolls the bike list to the bike on show.</summary>
    public void AutoScroll(float maxDuration, float delay) { }

    /// <summary>Opens the bike selection.</summary>
    public void Screen1_Click()
    {
        CarCounter = PreferenceStore.GetInt(Keys.CarSelDB);
        ManagePanels(false, true, false, false, false, false, false);
        PlayClickSound();
    }

    /// <summary>Opens the bike selection on the upgrade panel.</summary>
    public void GoDirectlyToUpgrade() => Screen1_Click();

    /// <summary>The power gate's offer to upgrade the engine: leaves the track choice for the garage.</summary>
    public void GoDirectlyToCustomization() => LeaveOfferForGarage();

    /// <summary>The power gate's offer of a stronger bike: leaves the track choice for the garage.</summary>
    public void GoDirectlyToBuyNextCar() => LeaveOfferForGarage();

    /// <summary>The bike video's payout.</summary>
    public void GiveUnlockBikeReward() => Debug.Log("F1MenuScript.GiveUnlockBikeReward: no garage yet; nothing unlocked");

    void LeaveOfferForGarage()
    {
        Close();
        BackToScreen7_Back_Click();
        Screen2_Back_Click();
        Screen0_Back_Click();
    }
}
