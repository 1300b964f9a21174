using Client.Games.RummyTournament;
using Platform.Core;

namespace Client.Startup;

public static partial class CaptureFixtures
{
    private static void RummyTournament(string sceneName)
    {
        if (sceneName is not (TournamentLobbyScene.Name or TournamentLobbyScene.ReviewInfo or TournamentLobbyScene.ReviewPrizes or TournamentLobbyScene.ReviewWinners)
            || Scenes.FindFirst<TournamnetHandler>() is not { } h) return;
        Tournament T(int id, string name, int fee, int prize, int max, int joined, int status, string startIn = "", string? round = null, int roundIn = 0, int done = 0, int mega = 0) => new()
        {
            id = id, name = name, registration_fee = fee, winning_amount = prize, max_player = max, total_participants = joined, tournament_status = status,
            can_register = status == 0 ? 1 : 0, is_full = joined >= max ? 1 : 0, is_completed = done, is_mega_tournament = mega, total_round = max == 8 ? 3 : 2,
            start_time_in_second = startIn, upcoming_round = round, upcoming_round_time = roundIn,
            registration_start_time_format = "10:05 AM", registration_start_date_format = "12 Jun", start_time_format = "10:35 AM", start_date_format = "12 Jun",
        };
        h.ShowList(new TournamentListResponse
        {
            code = 200,
            tournaments =
            [
                T(7, "Mega Express", 25, 200, 8, 6, 2, round: "2", roundIn: 42, mega: 1),
                T(9, "Quick Fire", 10, 60, 4, 3, 1, startIn: "418"),
                T(10, "Free Roll", 0, 20, 4, 1, 0, startIn: "842"),
                T(11, "Quick Fire", 10, 60, 4, 4, 3, startIn: "718"),
                T(5, "Quick Fire", 10, 60, 4, 4, 5, done: 1),
                T(4, "Evening Cup", 50, 500, 8, 8, 5, round: "3", roundIn: 0),
            ],
        });
        if (sceneName is TournamentLobbyScene.ReviewInfo or TournamentLobbyScene.ReviewPrizes)
            h.SetInfoData(new TournamentInfo
            {
                name = "Mega Express", start_date = "2025-06-12", start_time = "10:35 AM", registration_fee = 25, winning_amount = 200, max_player = 8, total_participants = 6,
                rounds = [new() { round = 1, start_time = "10:35 AM" }, new() { round = 2, start_time = "10:43 AM" }, new() { round = 3, start_time = "10:51 AM" }],
                prizes =
                [
                    new() { from_position = 1, to_position = 1, winning_price = "100.00", players = "1" },
                    new() { from_position = 2, to_position = 2, winning_price = "50.00", players = "1" },
                    new() { from_position = 3, to_position = 4, winning_price = "15.00", players = "2" },
                    new() { from_position = 5, to_position = 8, winning_price = "5.00", players = "4" },
                ],
            });
        if (sceneName == TournamentLobbyScene.ReviewPrizes) h.TogglePrizeSelection();
        if (sceneName == TournamentLobbyScene.ReviewWinners && h.rows.FirstOrDefault(r => r.iscompleted) is { } finished)
            finished.ShowWinners(new winResponse
            {
                code = 200,
                winners =
                [
                    new() { position = 1, user_name = "Vikram", amount = 36 },
                    new() { position = 2, user_name = "Asha", amount = 18 },
                    new() { position = 3, user_name = "Rohit", amount = 3 },
                    new() { position = 4, user_name = "Meera", amount = 3 },
                ],
            });
    }
}
