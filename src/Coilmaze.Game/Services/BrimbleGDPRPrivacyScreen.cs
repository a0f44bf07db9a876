using Coilmaze.Engine;

namespace Coilmaze.Game;

/// <summary>The publisher's privacy screen: two buttons and, in this build, no behaviour.</summary>
public class BrimbleGDPRPrivacyScreen : Behaviour
{
    public Button? _playBtn;

    public Button? _learnMoreBtn;
}
