using Platformer.Engine;

namespace Platformer.Game;

/// <summary>
/// The game's own stand-in for the social network component the service manager addresses as "Facebook":
/// an invitation opens the game's page in the browser, through the application's checked link opener.
/// </summary>
public class FacebookInvite : Behaviour
{
    public string inviteLink;

    public void InviteFriends() => Runtime.Application.OpenURL(inviteLink);
}
