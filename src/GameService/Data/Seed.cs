/*
 * Fills an existing database and the image folders with starting content; the tables must already
 * be there, as nothing here creates them. ApplyAsync writes the settings, avatar, banner and bot
 * rows in one WriteAsync call, then draws their pictures, and ends with ApplyLobbyExtrasAsync,
 * which does the same for the bonus ladder and the notifications. Rows and files are tied by name
 * alone, so both sides take the name from the same helper or constant. A later run keeps the rows
 * it finds, apart from filling blank banner titles, so editing a value here does not reach a row
 * already stored.
 */
using GameService.Contract;
using GameService.Media;
using GameService.Settings;

namespace GameService.Data;

/// <summary>
/// What a fresh service needs before the first player arrives: the settings row, avatars, banners, the
/// welcome picture and the bots that fill empty seats. Rows are added once; pictures are drawn again
/// whenever their file is missing.
/// </summary>
public sealed class Seed(Database database, ImageFolders images, TimeProvider clock)
{
    public const int AvatarCount = 8;
    public const int BannerCount = 3;
    public const string WelcomePicture = "welcome.png";

    /// <summary>
    /// Position is identity: the entry at index 0 becomes bot id 1 with picture bot_1.png. Add new
    /// names at the end, since reordering would leave stored rows under their old names.
    /// </summary>
    static readonly (string Name, string Gender)[] BotNames =
    [
        ("Aarav", "m"), ("Priya", "f"), ("Rohan", "m"), ("Ananya", "f"), ("Vikram", "m"), ("Sneha", "f"), ("Arjun", "m"),
        ("Kavya", "f"), ("Rahul", "m"), ("Isha", "f"), ("Karan", "m"), ("Meera", "f"), ("Aditya", "m"), ("Pooja", "f"),
        ("Sahil", "m"), ("Riya", "f"), ("Nikhil", "m"), ("Tanvi", "f"), ("Dev", "m"), ("Neha", "f"),
    ];

    /// <summary>The first banners' titles, written over their pictures by the lobby.</summary>
    public static readonly (string Title, string Subtitle)[] BannerTitles =
    [
        ("Teen Patti Tables", "Play live with players across India"),
        ("Roulette Royale", "38 pockets, straight bets pay 35 to 1"),
        ("Welcome Bonus", "Up to ₹100 a day for your first week"),
    ];

    public static string AvatarName(int i) => $"avatar_{i}.png";
    public static string BannerName(int i) => $"banner_{i}.png";
    public static string BotPictureName(int i) => $"bot_{i}.png";

    public async Task ApplyAsync()
    {
        await database.WriteAsync(w =>
        {
            // Read once, so the banner rows of this run carry the same timestamp.
            var now = ServiceTime.Text(clock);
            foreach (var (key, value) in SettingsStore.Defaults)
                Exec(w, "INSERT OR IGNORE INTO settings (key, value) VALUES ($key, $value);", ("$key", key), ("$value", value));
            // Runs after the defaults, so a notification_image already stored, by them or by an
            // operator, is kept.
            Exec(w, "INSERT OR IGNORE INTO settings (key, value) VALUES ('notification_image', $name);", ("$name", WelcomePicture));

            for (var i = 1; i <= AvatarCount; i++)
                Exec(w, "INSERT OR IGNORE INTO avatars (id, avatar) VALUES ($id, $name);", ("$id", i), ("$name", AvatarName(i)));
            // Each pass reads BannerTitles[i - 1], so BannerCount must not exceed the number of
            // titles; 3 reads index 2, the last one.
            for (var i = 1; i <= BannerCount; i++)
            {
                Exec(w, "INSERT OR IGNORE INTO banners (id, banner, createdDate, updatedDate) VALUES ($id, $name, $now, $now);",
                    ("$id", i), ("$name", BannerName(i)), ("$now", now));
                // Titles for banners that have none yet (an operator's own stay as they are).
                Exec(w, "UPDATE banners SET title = $title, subtitle = $subtitle WHERE id = $id AND title = '';",
                    ("$id", i), ("$title", BannerTitles[i - 1].Title), ("$subtitle", BannerTitles[i - 1].Subtitle));
            }
            for (var i = 0; i < BotNames.Length; i++)
            {
                // Coins in paise, like every amount; spread so the seats do not all look alike.
                var coin = (5_000 + (i * 7_919) % 45_000) * 100L;
                Exec(w, "INSERT OR IGNORE INTO bots (id, name, gender, avatar, coin) VALUES ($id, $name, $gender, $avatar, $coin);",
                    ("$id", i + 1), ("$name", BotNames[i].Name), ("$gender", BotNames[i].Gender), ("$avatar", BotPictureName(i + 1)), ("$coin", coin));
            }
        });

        // Drawing starts only after the rows are written: if the write throws, no picture is made.
        DrawMissing(ImageFolders.Images, WelcomePicture, () => Pictures.Banner(7, 480, 270));
        for (var i = 1; i <= AvatarCount; i++)
        {
            // A for loop shares one variable between its passes, so the lambda captures a copy and
            // keeps its own number whenever it is run.
            var index = i;
            DrawMissing(ImageFolders.Post, AvatarName(i), () => Pictures.Avatar(index - 1, 128));
        }
        for (var i = 1; i <= BannerCount; i++)
        {
            var index = i;
            DrawMissing(ImageFolders.Banner, BannerName(i), () => Pictures.Banner(index, 480, 192));
        }
        for (var i = 1; i <= BotNames.Length; i++)
        {
            var index = i;
            // Bots pass 4 to 23 where the avatars above pass 0 to 7, so bots 1 to 4 share their
            // first argument with avatars 5 to 8, at a smaller size.
            DrawMissing(ImageFolders.Post, BotPictureName(i), () => Pictures.Avatar(index + 3, 96));
        }

        await ApplyLobbyExtrasAsync();
    }

    /// <summary>Amounts of the welcome bonus ladder, one per day, in rupees.</summary>
    public static readonly decimal[] WelcomeBonusLadder = [10m, 20m, 30m, 40m, 50m, 75m, 100m];

    static readonly string[] NotificationTexts =
    [
        "Welcome! Collect your daily bonus from the lobby every day for a week.",
        "Invite friends with your referral code and play together at the tables.",
        "Need help with a deposit or a withdrawal? Raise a ticket from the Support screen.",
    ];

    public static string NotificationPictureName(int i) => $"notification_{i}.png";

    /// <summary>The welcome bonus ladder and the first notifications with their pictures.</summary>
    async Task ApplyLobbyExtrasAsync()
    {
        await database.WriteAsync(w =>
        {
            var now = ServiceTime.Text(clock);
            // The day number is the row id, and rupees become paise: the sixth entry, 75, is
            // stored as id 6 with 7500. The cast to long would drop any fraction of a paisa.
            for (var i = 0; i < WelcomeBonusLadder.Length; i++)
                Exec(w, "INSERT OR IGNORE INTO welcome_bonus (id, coin, game_played, added_date, updated_date) VALUES ($id, $coin, '0', $now, $now);",
                    ("$id", i + 1), ("$coin", (long)(WelcomeBonusLadder[i] * 100)), ("$now", now));
            for (var i = 0; i < NotificationTexts.Length; i++)
                Exec(w, "INSERT OR IGNORE INTO notifications (id, msg, image, added_date, updated_date) VALUES ($id, $msg, $image, $now, $now);",
                    ("$id", i + 1), ("$msg", NotificationTexts[i]), ("$image", NotificationPictureName(i + 1)), ("$now", now));
        });
        for (var i = 1; i <= NotificationTexts.Length; i++)
        {
            var index = i;
            // Passes 8 to 10, which keeps clear of the 7 used for the welcome picture and the 1 to
            // 3 used for the banners.
            DrawMissing(ImageFolders.Images, NotificationPictureName(i), () => Pictures.Banner(index + 7, 480, 270));
        }
    }

    /// <summary>
    /// Takes a delegate rather than bytes so that a picture is drawn only when its file does not
    /// resolve; an existing file, even one an operator replaced, is left alone.
    /// </summary>
    void DrawMissing(string folder, string name, Func<byte[]> draw)
    {
        if (images.Resolve(folder, name) is null) images.Save(folder, name, draw());
    }

    /// <summary>
    /// Runs one statement inside the caller's write and drops the affected row count, so an ignored
    /// insert passes silently.
    /// </summary>
    static void Exec(Write w, string sql, params (string, object?)[] parameters)
    {
        using var command = w.Command(sql, parameters);
        command.ExecuteNonQuery();
    }
}
