/*
 * Builds the account window as a tree of scene objects and hands the parts that CloudManagerWindow
 * works with to its fields. Build lays out the header, then the login column, the profile column
 * and the loading panel over the same middle area of the card, and the connection line below them.
 * Column, Button, LinkButton and ConnectionLine each make one piece and return the component or
 * rectangle that Build stores or fills further. Positions are fixed numbers that depend on each
 * other, so a changed size usually means adjusting its neighbours.
 */
using System.Numerics;
using Engine.Painting2D;
using Engine.Objects;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Graphics;
using Engine.UI.Layout;
using Keelson.Playfab.Account;
using Keelson.Playfab.Facebook;
using Keelson.Utils.UI;
using Keelson.Utils.UI.Templates;

namespace Keelson.Playfab.Templates;

/// <summary>
/// The account window in the kit's look: the sign-in choices or the profile with its actions, a
/// spinner while an answer is awaited, and the connection line along the bottom.
/// </summary>
public static class CloudManagerWindowTemplate
{
    /// <summary>
    /// Shared by the plain buttons and the Facebook link button, so the rows of both columns keep
    /// one height.
    /// </summary>
    private const float ROW = WindowLook.BUTTON_HEIGHT;
    /// <summary>
    /// The paddings below are measured against this size: a column gets 620 - 44 - 44 = 532 in
    /// width and 470 - 118 - 74 = 278 in height.
    /// </summary>
    private static readonly Vector2 cardSize = new(620f, 470f);

    public static SceneObject Build()
    {
        var style = WindowLook.Style;
        var window = WindowLook.PopUp<CloudManagerWindow>(nameof(CloudManagerWindow));
        WindowLook.Backdrop(window, closesWindow: true);
        var card = WindowLook.Card(window, "Card", cardSize);
        WindowLook.AccentStrip(card, style.Primary);
        window.closeButton = WindowLook.CloseButton(card);

        var title = WindowLook.Title(card, "Account", "#account");
        title.RectTransform.StretchWidth(Alignment.TopCenter, -30f, 40f, 80f, 80f);
        // Spans 72 to 100 from the card's top, directly under the title's 30 to 70; the columns
        // start at 118.
        var status = WindowLook.Text(card, "Status", "Offline", 21f, style.Danger);
        status.RectTransform.StretchWidth(Alignment.TopCenter, -72f, 28f, 80f, 80f);
        status.Bold = true;
        window.connectionStatusText = status;

        var login = Column(card, "Login");
        var pitch = WindowLook.Text(login, "Pitch", "Sign in to keep your level, coins and skins in the cloud.", WindowLook.BODY_SIZE, style.MutedText);
        // Only the height counts here; the width of 0 is left to the column's layout, which
        // expands its children sideways.
        pitch.RectTransform.SizeDelta = new Vector2(0f, 70f);
        WindowLook.Localize(pitch, "#sign_in_pitch");
        window.playNowButton = Button(login, "Play Now", "Play now", "#play_now", style.Primary);
        window.connectButton = Button(login, "Connect", "Connect", "#connect", style.SurfaceRaised);
        window.facebookLoginButton = Button(login, "Facebook Login", "Sign in with Facebook", "#facebook_login", style.SurfaceRaised);
        window.loginPanel = login.SceneObject;

        var profile = Column(card, "Profile");
        var nameRow = UiFactory.Rect(profile, "Name Row");
        nameRow.SizeDelta = new Vector2(0f, 64f);
        var avatar = UiFactory.Image(nameRow, "Avatar", Color.White, AvatarTexture.Default);
        avatar.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(4f, 0f), new Vector2(56f, 56f));
        avatar.RaycastTarget = false;
        var name = WindowLook.Text(nameRow, "Name", "", 28f, style.Text, Alignment.MiddleLeft);
        // The left padding clears the avatar, which ends at 4 + 56 = 60, and the right one clears
        // the 170 wide rename button by 20. In a 532 wide row the name has 266 left, on a single
        // line since wrapping is off.
        name.RectTransform.Stretch(new Padding(76f, 0f, 190f, 0f));
        name.Bold = true;
        name.Wrap = false;
        window.profileNameText = name;
        var rename = WindowLook.WideButton(nameRow, "Change Name", "Rename", "#change_name", style.SurfaceRaised, style.Text);
        rename.RectTransform.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(170f, 48f));
        window.changeNameButton = rename;
        window.linkFacebookButton = LinkButton(profile, style);
        window.downloadCloudSaveButton = Button(profile, "Download Cloud Save", "Download cloud save", "#download_cloud_save", style.Primary);
        var web = Button(profile, "Web Profile", "Open my web page", "#open_web_page", style.SurfaceRaised);
        // The window keeps the CloudAuthButton added to this button's scene object, not the button
        // itself.
        window.webInterfaceButton = web.SceneObject.AddComponent<CloudAuthButton>();
        window.logoutButton = Button(profile, "Logout", "Sign out", "#logout", style.SurfaceRaised);
        window.profilePanel = profile.SceneObject;
        // The same two objects as loginPanel and profilePanel, given once more as a group.
        window.buttonContainers = [login.SceneObject, profile.SceneObject];

        // Covers the area of both columns with a small margin, 110 against 118 at the top and 70
        // against 74 at the bottom.
        var loading = UiFactory.Rect(card, "Loading").Stretch(new Padding(0f, 110f, 0f, 70f));
        var spinner = WindowLook.Spinner(loading, new Vector2(0f, -120f), 84f, style.Primary);
        spinner.SceneObject.AddComponent<Rotator>().speed = -360f;
        // Starts hidden, so a new window does not open with the spinner showing.
        loading.SceneObject.SetActive(false);
        window.loadingPanel = loading.SceneObject;

        window.connectionPanel = ConnectionLine(card, style);
        return window.SceneObject;
    }

    private static RectTransform Column(RoundedPanel card, string name)
    {
        // The bottom padding of 74 keeps clear of the connection line, which reaches 14 + 48 = 62
        // from the card's lower edge.
        var column = UiFactory.Rect(card, name).Stretch(new Padding(44f, 118f, 44f, 74f));
        var layout = column.SceneObject.AddComponent<VerticalLayout>();
        layout.Spacing = 14f;
        layout.ExpandChildThickness = true;
        return column;
    }

    private static Button Button(RectTransform parent, string name, string caption, string key, Color color)
    {
        // Wraps the kit's wide button to give it the common row height; as with the pitch text,
        // the width comes from the column.
        var button = WindowLook.WideButton(parent, name, caption, key, color, WindowLook.Style.Text);
        button.RectTransform.SizeDelta = new Vector2(0f, ROW);
        return button;
    }

    private static LinkFacebookButton LinkButton(RectTransform parent, UiStyle style)
    {
        var background = UiFactory.Panel(parent, "Link Facebook", style.SurfaceRaised, 16f);
        background.RectTransform.SizeDelta = new Vector2(0f, ROW);
        var link = background.SceneObject.AddComponent<LinkFacebookButton>();
        // Texts and checkmark sit under their own root, beside the spinner and not above it in the
        // tree, so the contents can be hidden while the spinner stays visible.
        var content = UiFactory.Rect(background, "Content").Stretch();
        var check = UiFactory.Image(content, "Checkmark", style.Success);
        check.RectTransform.Pin(Alignment.MiddleLeft, new Vector2(18f, 0f), new Vector2(22f, 22f));
        // Half of the 22 unit side, which turns the square into a round dot.
        check.CornerRadius = 11f;
        check.RaycastTarget = false;
        var statusText = WindowLook.Text(content, "Status", "Link account", WindowLook.BUTTON_TEXT_SIZE, style.Text, Alignment.MiddleLeft);
        statusText.RectTransform.Stretch(new Padding(54f, 0f, 200f, 0f));
        var nameText = WindowLook.Text(content, "Name", "", 20f, style.MutedText, Alignment.MiddleRight);
        // In a 532 wide row this box runs from 300 to 514 and the status box from 54 to 332. They
        // share 32 units, and the opposite alignments keep short texts apart.
        nameText.RectTransform.Stretch(new Padding(300f, 0f, 18f, 0f));
        var spinner = WindowLook.Spinner(background, new Vector2(0f, -8f), 40f, style.Primary);
        spinner.SceneObject.AddComponent<Rotator>().speed = -360f;
        spinner.SceneObject.SetActive(false);
        // The component was added before its parts existed, so its references are filled only
        // here, once all of them are built.
        link.checkmark = check.SceneObject;
        link.statusText = statusText;
        link.nameText = nameText;
        link.contentRoot = content.SceneObject;
        link.loadingIcon = spinner.SceneObject;
        return link;
    }

    private static ConnectionPanel ConnectionLine(RoundedPanel card, UiStyle style)
    {
        var line = UiFactory.Rect(card, "Connection").StretchWidth(Alignment.BottomCenter, 14f, 48f, 24f, 24f);
        // Sits on the outer line, while the visible parts hang under the "Disconnected" child;
        // switching that child off leaves the panel component active.
        var panel = line.SceneObject.AddComponent<ConnectionPanel>();
        var lost = UiFactory.Rect(line, "Disconnected").Stretch();
        var text = WindowLook.Text(lost, "Status", "Connection lost", 20f, style.Danger, Alignment.MiddleLeft);
        text.RectTransform.Stretch(new Padding(20f, 0f, 200f, 0f));
        var reconnect = WindowLook.WideButton(lost, "Reconnect", "Reconnect", "#reconnect", style.SurfaceRaised, style.Text);
        reconnect.RectTransform.Pin(Alignment.MiddleRight, Vector2.Zero, new Vector2(180f, 44f));
        var spinner = WindowLook.Spinner(lost, new Vector2(0f, -4f), 40f, style.Primary);
        // Replaces the position given at creation: 40 wide and 70 from the right edge, its centre
        // lies at 90, the middle of the 180 wide reconnect button.
        spinner.Pin(Alignment.MiddleRight, new Vector2(-70f, 0f), new Vector2(40f, 40f));
        spinner.SceneObject.AddComponent<Rotator>().speed = -360f;
        panel.statusText = text;
        panel.reconnectButton = reconnect;
        panel.connectingIcon = spinner.SceneObject;
        // One entry is enough, since the text, button and spinner are all children of this object.
        panel.disconnectedObjects = [lost.SceneObject];
        return panel;
    }
}
