/// <summary>The in-race internet check: offline, the race stops under a panel until the device is back online.</summary>
public partial class AdsCallerManager
{
    /// <summary>Called by the race manager when its countdown ends.</summary>
    public void ShowInternetConnectMessage() => Invoke(nameof(ShowWithDelay), 2f);

    void ShowWithDelay()
    {
        if (Online) return;
        ShowInternetPanel();
        CustomAnalytics.eventMessage("Internet_DisconnectedPanelShown_GamePlay");
    }

    void ShowInternetPanel()
    {
        if (internetDisconnectedPanel.IsAlive()) internetDisconnectedPanel.SetActive(true);
        if (internetConnectButton.IsAlive()) internetConnectButton.SetActive(true);
        if (internetLoadingObj.IsAlive()) internetLoadingObj.SetActive(false);
        Time.timeScale = 0f;
    }

    /// <summary>The panel's connect button: the race runs for 2 s, then the check is made again.</summary>
    public void ConnectToInternet()
    {
        Time.timeScale = 1f;
        if (internetConnectButton.IsAlive()) internetConnectButton.SetActive(false);
        if (internetLoadingObj.IsAlive()) internetLoadingObj.SetActive(true);
        Invoke(nameof(CheckInternetRestored), 2f);
        CustomAnalytics.eventMessage("Internet_ConnectButtonClicked_GamePlay");
    }

    void CheckInternetRestored()
    {
        if (Online)
        {
            if (internetDisconnectedPanel.IsAlive()) internetDisconnectedPanel.SetActive(false);
            CustomAnalytics.eventMessage("Internet_TurnedOn_GamePlay");
        }
        else ShowInternetPanel();
    }
}
