/*
 * Loads the menu and hands the texts under MenuCanvas, hidden ones included, to the shared caption
 * check, expecting 200 or more.
 */
using System.Linq;
using Game.Tests.Services;
using Harrowline.Engine;

namespace Game.Tests.Menu;

public class MenuCaptionFitTests : MenuTestBase
{
    [Fact]
    public void Every_menu_caption_fits_its_box_in_every_language()
    {
        LoadMenu();
        var canvas = GameObject.Find("MenuCanvas")!;
        CaptionTests.AssertFitsInEveryLanguage(canvas.GetComponentsInChildren<Text>(true), atLeast: 200);
    }
}
