/*
 * Checks two device helpers without a real phone. The jail-break check receives the platform flag
 * and its probes as arguments, so each case can simulate a device. The notch case runs the
 * component on a headless host and compares the element's layout before and after.
 */
using System.Numerics;
using Twinspot.Engine.Hosting;
using Twinspot.Game.Services.Device;

namespace Twinspot.Game.Tests.Debug;

public class PlatformCheckTests
{
    /// <summary>
    /// The second probe returns false in each row, so the file probe and the platform flag alone
    /// decide the result.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]              // other platforms never report a jail-break
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_jailbreak_check_looks_for_tell_tale_files_on_apple_phones_only(bool onApplePhone, bool filesThere, bool expected)
    {
        Assert.Equal(expected, iOS_Jailbreak.IsJailBroken(onApplePhone, _ => filesThere, _ => false));
    }

    [Fact]
    public void A_path_the_sandbox_refuses_counts_as_absent()
    {
        // The probe's exception must be caught inside the check; if it escaped, a refused path
        // would end the call instead of giving false.
        Assert.False(iOS_Jailbreak.IsJailBroken(true, _ => throw new UnauthorizedAccessException(), _ => false));
        Assert.False(iOS_Jailbreak.IsJailBroken()); // the test host is no phone
    }

    [Fact]
    public void The_notch_component_leaves_its_element_in_place()
    {
        var host = new HeadlessHost();
        var canvas = host.Engine.UI.CreateCanvas("Canvas");
        var rect = host.Engine.UI.CreateRect("Bar", canvas.SceneObject);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(0f, 120f);
        rect.AnchoredPosition = new Vector2(0f, -60f);
        rect.SceneObject.AddComponent<iOS_iPhoneX>();
        // Two frames give the component the chance to run and alter the layout before it is
        // compared.
        host.Step(2);
        Assert.Equal((new Vector2(0f, 1f), Vector2.One, new Vector2(0f, 120f), new Vector2(0f, -60f)),
            (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta, rect.AnchoredPosition));
    }
}
