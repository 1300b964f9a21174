/*
 * Builds and upgrades the SQLite schema by running, in order, the SQL steps a database has not yet
 * had. Database.Open calls Migrate on the writer connection before the writer loop starts, so
 * queued writes meet the finished schema. Migrate reads the number of steps already applied from
 * the file itself, refuses a file that has had more steps than this list holds, and runs the rest.
 * Each step commits together with its new number, so an interrupted upgrade resumes at the first
 * step that did not complete.
 */
using Microsoft.Data.Sqlite;

namespace GameService.Data;

/// <summary>
/// The schema, as numbered steps recorded in PRAGMA user_version. A new feature appends a step; a step
/// that shipped is never edited.
/// Money is stored as INTEGER paise (hundredths of a rupee): exact, and summed by SQLite without rounding.
/// </summary>
static class Schema
{
    /// <summary>
    /// The position in this array is the identity of a step: the step at index i takes a database
    /// from version i to i + 1. Inserting, removing or reordering entries would make existing
    /// databases skip one step or run another twice, so new ones go at the end. Steps may also seed
    /// rows (redeem_options, plans) or convert existing data, and may rely on tables and columns
    /// made by earlier ones. The CHECK lists are part of the stored tables, and SQLite cannot alter
    /// them in place: allowing a new status or bet code takes a new step that rebuilds the table.
    /// </summary>
    static readonly string[] Steps =
    [
        """
        CREATE TABLE users (
            id                INTEGER PRIMARY KEY,
            name              TEXT NOT NULL DEFAULT '',
            mobile            TEXT UNIQUE,
            email             TEXT NOT NULL DEFAULT '',
            password_hash     TEXT NOT NULL DEFAULT '',
            user_type         TEXT NOT NULL DEFAULT '0',
            source            TEXT NOT NULL DEFAULT '',
            gender            TEXT NOT NULL DEFAULT '',
            profile_pic       TEXT NOT NULL DEFAULT '',
            referral_code     TEXT NOT NULL DEFAULT '',
            referred_by       TEXT NOT NULL DEFAULT '',
            device_id         TEXT UNIQUE,
            status            TEXT NOT NULL DEFAULT '1',
            wallet            INTEGER NOT NULL DEFAULT 0 CHECK (wallet >= 0),
            winning_wallet    INTEGER NOT NULL DEFAULT 0 CHECK (winning_wallet >= 0),
            bonus_wallet      INTEGER NOT NULL DEFAULT 0 CHECK (bonus_wallet >= 0),
            unutilized_wallet INTEGER NOT NULL DEFAULT 0 CHECK (unutilized_wallet >= 0),
            added_date        TEXT NOT NULL,
            updated_date      TEXT NOT NULL,
            isDeleted         INTEGER NOT NULL DEFAULT 0
        );

        -- One current session per player: a new sign-in replaces the row, so the old token answers 411.
        -- Only a SHA-256 of the token is kept.
        CREATE TABLE sessions (
            user_id    INTEGER PRIMARY KEY REFERENCES users(id),
            token_hash BLOB NOT NULL,
            added_date TEXT NOT NULL
        );

        -- Every change of a balance, written in the transaction that changes it.
        CREATE TABLE ledger (
            id            INTEGER PRIMARY KEY,
            user_id       INTEGER NOT NULL REFERENCES users(id),
            wallet        TEXT NOT NULL CHECK (wallet IN ('wallet', 'winning_wallet', 'bonus_wallet', 'unutilized_wallet')),
            amount        INTEGER NOT NULL CHECK (amount <> 0),
            balance_after INTEGER NOT NULL CHECK (balance_after >= 0),
            reason        TEXT NOT NULL,
            reference     TEXT NOT NULL DEFAULT '',
            added_date    TEXT NOT NULL
        );
        CREATE INDEX ledger_user ON ledger(user_id, id);

        CREATE TABLE settings (
            key   TEXT PRIMARY KEY,
            value TEXT NOT NULL DEFAULT ''
        );

        CREATE TABLE banners (
            id          INTEGER PRIMARY KEY,
            banner      TEXT NOT NULL,
            createdDate TEXT NOT NULL,
            updatedDate TEXT NOT NULL,
            isDeleted   INTEGER NOT NULL DEFAULT 0
        );

        CREATE TABLE avatars (
            id     INTEGER PRIMARY KEY,
            avatar TEXT NOT NULL UNIQUE
        );

        -- Simulated players that fill empty seats.
        CREATE TABLE bots (
            id     INTEGER PRIMARY KEY,
            name   TEXT NOT NULL,
            gender TEXT NOT NULL,
            avatar TEXT NOT NULL,
            coin   INTEGER NOT NULL
        );
        """,
        """
        -- One-time codes for sign-up and password reset. Only a salted SHA-256 of the code is kept.
        CREATE TABLE otps (
            id            INTEGER PRIMARY KEY,
            mobile        TEXT NOT NULL,
            purpose       TEXT NOT NULL CHECK (purpose IN ('register', 'reset')),
            salt          BLOB NOT NULL,
            code_hash     BLOB NOT NULL,
            expires_at_ms INTEGER NOT NULL,
            tries         INTEGER NOT NULL DEFAULT 0,
            used          INTEGER NOT NULL DEFAULT 0,
            added_date    TEXT NOT NULL
        );
        CREATE INDEX otps_mobile ON otps(mobile, purpose);

        ALTER TABLE users ADD COLUMN fcm TEXT NOT NULL DEFAULT '';
        ALTER TABLE users ADD COLUMN app_version TEXT NOT NULL DEFAULT '';
        CREATE INDEX users_referral_code ON users(referral_code);

        -- Identity papers: one row per player; pictures are file names in the service's picture folder.
        CREATE TABLE user_kyc (
            id           INTEGER PRIMARY KEY,
            user_id      INTEGER NOT NULL UNIQUE REFERENCES users(id),
            pan_no       TEXT NOT NULL,
            pan_img      TEXT NOT NULL,
            aadhar_no    TEXT NOT NULL,
            aadhar_img   TEXT NOT NULL,
            status       TEXT NOT NULL CHECK (status IN ('0', '1', '2')),
            reason       TEXT NOT NULL DEFAULT '',
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL,
            isDeleted    INTEGER NOT NULL DEFAULT 0
        );

        -- Payout details: one row per player holding both the bank account and the crypto wallet.
        CREATE TABLE user_bank_details (
            id                 INTEGER PRIMARY KEY,
            user_id            INTEGER NOT NULL UNIQUE REFERENCES users(id),
            bank_name          TEXT NOT NULL DEFAULT '',
            ifsc_code          TEXT NOT NULL DEFAULT '',
            acc_holder_name    TEXT NOT NULL DEFAULT '',
            acc_no             TEXT NOT NULL DEFAULT '',
            passbook_img       TEXT NOT NULL DEFAULT '',
            crypto_address     TEXT NOT NULL DEFAULT '',
            crypto_wallet_type TEXT NOT NULL DEFAULT '',
            crypto_qr          TEXT NOT NULL DEFAULT '',
            added_date         TEXT NOT NULL,
            updated_date       TEXT NOT NULL,
            isDeleted          INTEGER NOT NULL DEFAULT 0
        );

        -- Messages to every player.
        CREATE TABLE notifications (
            id           INTEGER PRIMARY KEY,
            msg          TEXT NOT NULL,
            image        TEXT NOT NULL DEFAULT '',
            url          TEXT NOT NULL DEFAULT '',
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL,
            isDeleted    INTEGER NOT NULL DEFAULT 0
        );

        CREATE TABLE tickets (
            id           INTEGER PRIMARY KEY,
            user_id      INTEGER NOT NULL REFERENCES users(id),
            description  TEXT NOT NULL,
            img          TEXT NOT NULL DEFAULT '',
            status       TEXT NOT NULL DEFAULT '0',
            category     TEXT NOT NULL,
            reply        TEXT NOT NULL DEFAULT '',
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL,
            isDeleted    INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX tickets_user ON tickets(user_id, id);

        -- The daily ladder of the welcome bonus (amounts in paise) and what each player collected:
        -- one row per day of the ladder and at most one per calendar day.
        CREATE TABLE welcome_bonus (
            id           INTEGER PRIMARY KEY,
            coin         INTEGER NOT NULL CHECK (coin > 0),
            game_played  TEXT NOT NULL DEFAULT '0',
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL
        );
        CREATE TABLE welcome_bonus_claims (
            user_id    INTEGER NOT NULL REFERENCES users(id),
            day        INTEGER NOT NULL,
            claim_date TEXT NOT NULL,
            coin       INTEGER NOT NULL,
            added_date TEXT NOT NULL,
            PRIMARY KEY (user_id, day),
            UNIQUE (user_id, claim_date)
        );
        """,
        """
        -- Dragon vs Tiger: every decided round with its two cards, and every bet with what it paid back
        -- (paise). A bet is '0' open, '1' won, '2' lost or '3' refunded; the round row guards its settlement.
        CREATE TABLE dragon_tiger_rounds (
            id          INTEGER PRIMARY KEY,
            dragon_card TEXT NOT NULL,
            tiger_card  TEXT NOT NULL,
            winning     TEXT NOT NULL CHECK (winning IN ('0', '1', '2')),
            added_date  TEXT NOT NULL
        );
        CREATE TABLE dragon_tiger_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('0', '1', '2')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX dragon_tiger_bets_round ON dragon_tiger_bets(round_id, user_id);
        CREATE INDEX dragon_tiger_bets_user ON dragon_tiger_bets(user_id, id);
        CREATE INDEX dragon_tiger_bets_open ON dragon_tiger_bets(round_id) WHERE status = '0';
        """,
        """
        -- Withdrawals: the fixed options offered (amounts in paise) and every request with its payout type
        -- ('0' bank, '1' crypto) and state ('0' pending, '1' approved, '2' rejected and refunded).
        CREATE TABLE redeem_options (
            id           INTEGER PRIMARY KEY,
            img          TEXT NOT NULL DEFAULT '',
            title        TEXT NOT NULL DEFAULT '',
            amount       INTEGER NOT NULL CHECK (amount > 0),
            isDeleted    INTEGER NOT NULL DEFAULT 0,
            created_date TEXT NOT NULL,
            updated_date TEXT NOT NULL
        );
        INSERT INTO redeem_options (title, amount, created_date, updated_date) VALUES
            ('Withdraw', 50000, '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            ('Withdraw', 100000, '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            ('Withdraw', 200000, '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            ('Withdraw', 500000, '2026-01-01 00:00:00', '2026-01-01 00:00:00');
        CREATE TABLE withdrawals (
            id           INTEGER PRIMARY KEY,
            user_id      INTEGER NOT NULL REFERENCES users(id),
            redeem_id    INTEGER NOT NULL DEFAULT 0,
            coin         INTEGER NOT NULL CHECK (coin > 0),
            type         TEXT NOT NULL CHECK (type IN ('0', '1')),
            status       TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            created_date TEXT NOT NULL,
            updated_date TEXT NOT NULL,
            isDeleted    INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX withdrawals_user ON withdrawals(user_id, id);
        -- Crypto deposit orders: the rupees to credit (paise), what the player pays and where; '0' waits
        -- for the payment, '1' is paid and credited.
        CREATE TABLE crypto_orders (
            id           INTEGER PRIMARY KEY,
            user_id      INTEGER NOT NULL REFERENCES users(id),
            coin         INTEGER NOT NULL CHECK (coin > 0),
            pay_amount   TEXT NOT NULL,
            pay_address  TEXT NOT NULL,
            coin_type    TEXT NOT NULL,
            payment_id   TEXT NOT NULL,
            status       TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1')),
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL
        );
        """,
        """
        -- Baccarat: every decided coup with its cards (table order, comma separated), its winner and pairs,
        -- and every bet with what it paid back (paise). A bet is '0' open, '1' won, '2' lost or '3' refunded;
        -- the round row guards its settlement.
        CREATE TABLE baccarat_rounds (
            id          INTEGER PRIMARY KEY,
            cards       TEXT NOT NULL,
            winning     TEXT NOT NULL CHECK (winning IN ('0', '1', '2')),
            player_pair TEXT NOT NULL CHECK (player_pair IN ('0', '1')),
            banker_pair TEXT NOT NULL CHECK (banker_pair IN ('0', '1')),
            added_date  TEXT NOT NULL
        );
        CREATE TABLE baccarat_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('0', '1', '2', '3', '4')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX baccarat_bets_round ON baccarat_bets(round_id, user_id);
        CREATE INDEX baccarat_bets_user ON baccarat_bets(user_id, id);
        CREATE INDEX baccarat_bets_open ON baccarat_bets(round_id) WHERE status = '0';
        """,
        """
        -- Red & Black: the three dealt cards, the winning colour and the winning hand kind; the round row
        -- guards its settlement.
        CREATE TABLE red_black_rounds (
            id           INTEGER PRIMARY KEY,
            cards        TEXT NOT NULL,
            winning      TEXT NOT NULL CHECK (winning IN ('1', '2')),
            winning_rule TEXT NOT NULL CHECK (winning_rule IN ('1', '2', '3', '4', '5', '6')),
            added_date   TEXT NOT NULL
        );
        CREATE TABLE red_black_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('1', '2', '3', '4', '5', '6', '7')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX red_black_bets_round ON red_black_bets(round_id, user_id);
        CREATE INDEX red_black_bets_user ON red_black_bets(user_id, id);
        CREATE INDEX red_black_bets_open ON red_black_bets(round_id) WHERE status = '0';
        """,
        """
        -- Andar Bahar and Andar Bahar Plus: every decided round (joker, dealt cards comma-separated in deal order,
        -- winning side, side-bet winners comma-separated) and every bet with what it paid back (paise). A bet is
        -- '0' open, '1' won, '2' lost or '3' refunded; the round row guards its settlement.
        CREATE TABLE ander_bahar_rounds (
            id         INTEGER PRIMARY KEY,
            main_card  TEXT NOT NULL,
            cards      TEXT NOT NULL,
            winning    TEXT NOT NULL,
            winners    TEXT NOT NULL,
            added_date TEXT NOT NULL
        );
        CREATE TABLE ander_bahar_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('0', '1')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX ander_bahar_bets_round ON ander_bahar_bets(round_id, user_id);
        CREATE INDEX ander_bahar_bets_user ON ander_bahar_bets(user_id, id);
        CREATE INDEX ander_bahar_bets_open ON ander_bahar_bets(round_id) WHERE status = '0';
        CREATE TABLE ander_bahar_plus_rounds (
            id         INTEGER PRIMARY KEY,
            main_card  TEXT NOT NULL,
            cards      TEXT NOT NULL,
            winning    TEXT NOT NULL,
            winners    TEXT NOT NULL,
            added_date TEXT NOT NULL
        );
        CREATE TABLE ander_bahar_plus_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '10', '11', '12', '13', '14', '15', '16', '17', '18', '19', '20', '21', '22', '23')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX ander_bahar_plus_bets_round ON ander_bahar_plus_bets(round_id, user_id);
        CREATE INDEX ander_bahar_plus_bets_user ON ander_bahar_plus_bets(user_id, id);
        CREATE INDEX ander_bahar_plus_bets_open ON ander_bahar_plus_bets(round_id) WHERE status = '0';
        """,
        """
        -- Jackpot Teen Patti: one row per decided round (its three cards and hand kind), one per bet; amounts in
        -- paise; the round row guards its settlement.
        CREATE TABLE jackpot_rounds (
            id          INTEGER PRIMARY KEY,
            cards       TEXT NOT NULL,
            winning     TEXT NOT NULL CHECK (winning IN ('1', '2', '3', '4', '5', '6')),
            added_date  TEXT NOT NULL
        );
        CREATE TABLE jackpot_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('1', '2', '3', '4', '5', '6')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX jackpot_bets_round ON jackpot_bets(round_id, user_id);
        CREATE INDEX jackpot_bets_user ON jackpot_bets(user_id, id);
        CREATE INDEX jackpot_bets_open ON jackpot_bets(round_id) WHERE status = '0';
        """,
        """
        -- Deposits: the plans offered (paise; price is paid, coin is credited, so coin - price is the bonus) and
        -- every purchase: a gateway order paid on the payment page ('gateway'), a manual UPI claim ('0') or a
        -- USDT claim ('USDT'). A purchase is '0' pending, '1' credited or '2' rejected or cancelled; only the
        -- change from '0' credits, so a purchase is credited at most once.
        CREATE TABLE plans (
            id           INTEGER PRIMARY KEY,
            coin         INTEGER NOT NULL CHECK (coin > 0 AND coin % 100 = 0),
            price        INTEGER NOT NULL CHECK (price > 0 AND price % 100 = 0 AND coin >= price),
            title        TEXT NOT NULL DEFAULT '',
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL,
            isDeleted    INTEGER NOT NULL DEFAULT 0
        );
        INSERT INTO plans (coin, price, title, added_date, updated_date) VALUES
            (10000, 10000, 'Starter', '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            (27500, 25000, 'Silver', '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            (57500, 50000, 'Gold', '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            (115000, 100000, 'Platinum', '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            (240000, 200000, 'Diamond', '2026-01-01 00:00:00', '2026-01-01 00:00:00'),
            (625000, 500000, 'Royal', '2026-01-01 00:00:00', '2026-01-01 00:00:00');
        CREATE TABLE purchases (
            id               INTEGER PRIMARY KEY,
            user_id          INTEGER NOT NULL REFERENCES users(id),
            plan_id          INTEGER NOT NULL DEFAULT 0,
            coin             INTEGER NOT NULL CHECK (coin > 0),
            price            INTEGER NOT NULL CHECK (price > 0 AND coin >= price),
            transaction_type TEXT NOT NULL CHECK (transaction_type IN ('gateway', '0', 'USDT')),
            pay_token        TEXT NOT NULL DEFAULT '',
            photo            TEXT NOT NULL DEFAULT '',
            utr              TEXT NOT NULL DEFAULT '',
            status           TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            added_date       TEXT NOT NULL,
            updated_date     TEXT NOT NULL,
            isDeleted        INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX purchases_user ON purchases(user_id, id);
        CREATE UNIQUE INDEX purchases_pay_token ON purchases(pay_token) WHERE pay_token <> '';
        -- One live claim per transfer reference: a rejected claim frees it.
        CREATE UNIQUE INDEX purchases_utr ON purchases(utr COLLATE NOCASE) WHERE utr <> '' AND status <> '2';
        """,
        """
        -- Colour prediction, all four round lengths (mode 0, 1, 3, 5): the drawn number of each round, whose
        -- row guards its settlement, and the bets.
        CREATE TABLE color_prediction_rounds (
            mode       INTEGER NOT NULL CHECK (mode IN (0, 1, 3, 5)),
            id         INTEGER NOT NULL,
            winning    INTEGER NOT NULL CHECK (winning BETWEEN 0 AND 9),
            added_date TEXT NOT NULL,
            PRIMARY KEY (mode, id)
        );
        CREATE TABLE color_prediction_bets (
            id             INTEGER PRIMARY KEY,
            mode           INTEGER NOT NULL CHECK (mode IN (0, 1, 3, 5)),
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL CHECK (bet IN ('0','1','2','3','4','5','6','7','8','9','10','11','12','15','16')),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX color_prediction_bets_round ON color_prediction_bets(mode, round_id, user_id);
        CREATE INDEX color_prediction_bets_user ON color_prediction_bets(user_id, mode, id);
        CREATE INDEX color_prediction_bets_open ON color_prediction_bets(mode, round_id) WHERE status = '0';
        """,
        // Point rummy: one row per game (settled once), one per seat dealt in, holding its boot and outcome.
        """
        CREATE TABLE point_rummy_games (
            id            INTEGER PRIMARY KEY,
            table_id      INTEGER NOT NULL,
            point_value   INTEGER NOT NULL,
            boot_value    INTEGER NOT NULL,
            winner_user_id INTEGER NOT NULL DEFAULT 0,
            status        TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            added_date    TEXT NOT NULL,
            updated_date  TEXT NOT NULL
        );
        CREATE TABLE point_rummy_players (
            id            INTEGER PRIMARY KEY,
            game_id       INTEGER NOT NULL REFERENCES point_rummy_games(id),
            user_id       INTEGER NOT NULL REFERENCES users(id),
            boot          INTEGER NOT NULL,
            points        INTEGER NOT NULL DEFAULT 0,
            paid          INTEGER NOT NULL DEFAULT 0,
            status        TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date    TEXT NOT NULL,
            UNIQUE (game_id, user_id)
        );
        CREATE INDEX point_rummy_players_user ON point_rummy_players(user_id, id);
        CREATE INDEX point_rummy_players_open ON point_rummy_players(game_id) WHERE status = '0';
        """,
        // Aviator: one row per flight (its crash point, kept from take-off), one per bet with its cash-out.
        """
        CREATE TABLE aviator_rounds (
            id            INTEGER PRIMARY KEY,
            blast_time    INTEGER NOT NULL CHECK (blast_time >= 100),
            added_date    TEXT NOT NULL
        );
        CREATE TABLE aviator_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            multiplier     INTEGER NOT NULL DEFAULT 0 CHECK (multiplier >= 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX aviator_bets_round ON aviator_bets(round_id, id);
        CREATE INDEX aviator_bets_user ON aviator_bets(user_id, id);
        CREATE INDEX aviator_bets_open ON aviator_bets(round_id) WHERE status = '0';
        """,
        """
        -- Roulette: every decided round (the winning pocket, "-1" for double zero) and every bet with its code
        -- ("-1" to "132") and what it paid back (paise). A bet is '0' open, '1' won, '2' lost, '3' refunded
        -- (a round voided at a restart) or '4' cancelled by the player; the round row guards its settlement.
        CREATE TABLE roulette_rounds (
            id         INTEGER PRIMARY KEY,
            winning    TEXT NOT NULL,
            added_date TEXT NOT NULL
        );
        CREATE TABLE roulette_bets (
            id             INTEGER PRIMARY KEY,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            INTEGER NOT NULL CHECK (bet BETWEEN -1 AND 132),
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3', '4')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX roulette_bets_round ON roulette_bets(round_id, user_id);
        CREATE INDEX roulette_bets_user ON roulette_bets(user_id, id);
        CREATE INDEX roulette_bets_open ON roulette_bets(round_id) WHERE status = '0';
        """,
        """
        -- Jhandi Munda, Animal Roulette and Car Roulette: each decided round of a game (the winning code and the
        -- cards it showed) and each bet with its code and what it paid back (paise). A bet is '0' open, '1' won,
        -- '2' lost or '3' refunded; the round row guards its settlement.
        CREATE TABLE symbol_rounds (
            game       TEXT NOT NULL,
            id         INTEGER NOT NULL,
            winning    TEXT NOT NULL,
            cards      TEXT NOT NULL,
            added_date TEXT NOT NULL,
            PRIMARY KEY (game, id)
        );
        CREATE TABLE symbol_bets (
            id             INTEGER PRIMARY KEY,
            game           TEXT NOT NULL,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL,
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX symbol_bets_round ON symbol_bets(game, round_id, user_id);
        CREATE INDEX symbol_bets_user ON symbol_bets(game, user_id, id);
        CREATE INDEX symbol_bets_open ON symbol_bets(game, round_id) WHERE status = '0';
        """,
        """
        -- Seven Up Down and Head & Tail: each decided round of a game (the winning code and the thrown sum or
        -- side) and each bet with its code and what it paid back (paise). A bet is '0' open, '1' won, '2' lost or
        -- '3' refunded; the round row guards its settlement.
        CREATE TABLE dice_coin_rounds (
            game       TEXT NOT NULL,
            id         INTEGER NOT NULL,
            winning    TEXT NOT NULL,
            cards      TEXT NOT NULL,
            added_date TEXT NOT NULL,
            PRIMARY KEY (game, id)
        );
        CREATE TABLE dice_coin_bets (
            id             INTEGER PRIMARY KEY,
            game           TEXT NOT NULL,
            round_id       INTEGER NOT NULL,
            user_id        INTEGER NOT NULL REFERENCES users(id),
            bet            TEXT NOT NULL,
            amount         INTEGER NOT NULL CHECK (amount > 0),
            winning_amount INTEGER NOT NULL DEFAULT 0 CHECK (winning_amount >= 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX dice_coin_bets_round ON dice_coin_bets(game, round_id, user_id);
        CREATE INDEX dice_coin_bets_user ON dice_coin_bets(game, user_id, id);
        CREATE INDEX dice_coin_bets_open ON dice_coin_bets(game, round_id) WHERE status = '0';
        """,
        """
        CREATE TABLE poker_games (
            id             INTEGER PRIMARY KEY,
            table_id       INTEGER NOT NULL,
            blind          INTEGER NOT NULL CHECK (blind > 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            winner_user_id INTEGER NOT NULL DEFAULT 0,
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE TABLE poker_bets (
            id         INTEGER PRIMARY KEY,
            game_id    INTEGER NOT NULL REFERENCES poker_games(id),
            user_id    INTEGER NOT NULL REFERENCES users(id),
            amount     INTEGER NOT NULL CHECK (amount > 0),
            added_date TEXT NOT NULL
        );
        CREATE INDEX poker_bets_game ON poker_bets(game_id, user_id);
        """,
        """
        CREATE TABLE teen_patti_games (
            id             INTEGER PRIMARY KEY,
            table_id       INTEGER NOT NULL,
            boot           INTEGER NOT NULL CHECK (boot > 0),
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            winner_user_id INTEGER NOT NULL DEFAULT 0,
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE TABLE teen_patti_stakes (
            id         INTEGER PRIMARY KEY,
            game_id    INTEGER NOT NULL REFERENCES teen_patti_games(id),
            user_id    INTEGER NOT NULL REFERENCES users(id),
            amount     INTEGER NOT NULL CHECK (amount > 0),
            added_date TEXT NOT NULL
        );
        CREATE INDEX teen_patti_stakes_game ON teen_patti_stakes(game_id, user_id);
        """,
        """
        -- The money model: a player holds unutilized (deposits), winning and bonus balances, and wallet is their
        -- total. The house is the operator's balance, the other side of every stake, payout and bonus; it may be
        -- below zero. A ledger row is external when the money came from or went outside (a deposit, a
        -- withdrawal or its refund): all balances together, house included, always equal the external rows' sum.
        ALTER TABLE ledger ADD COLUMN external INTEGER NOT NULL DEFAULT 0 CHECK (external IN (0, 1));
        ALTER TABLE ledger ADD COLUMN total_after INTEGER;
        UPDATE ledger SET external = 1 WHERE reason IN ('deposit', 'crypto_deposit', 'withdraw', 'withdraw_refund');
        CREATE TABLE house (
            id      INTEGER PRIMARY KEY CHECK (id = 1),
            balance INTEGER NOT NULL
        );
        CREATE TABLE house_ledger (
            id            INTEGER PRIMARY KEY,
            amount        INTEGER NOT NULL CHECK (amount <> 0),
            balance_after INTEGER NOT NULL,
            user_id       INTEGER NOT NULL DEFAULT 0,
            reason        TEXT NOT NULL,
            reference     TEXT NOT NULL DEFAULT '',
            added_date    TEXT NOT NULL
        );

        -- The deposit balance moves to unutilized, paisa for paisa, with a ledger row for each side.
        INSERT INTO ledger (user_id, wallet, amount, balance_after, total_after, reason, reference, added_date)
            SELECT id, 'wallet', -wallet, 0, wallet + winning_wallet + bonus_wallet + unutilized_wallet, 'wallet_model', 'deposit_to_unutilized',
                   strftime('%Y-%m-%d %H:%M:%S', 'now', 'localtime')
            FROM users WHERE wallet > 0;
        INSERT INTO ledger (user_id, wallet, amount, balance_after, total_after, reason, reference, added_date)
            SELECT id, 'unutilized_wallet', wallet, unutilized_wallet + wallet, wallet + winning_wallet + bonus_wallet + unutilized_wallet,
                   'wallet_model', 'deposit_to_unutilized', strftime('%Y-%m-%d %H:%M:%S', 'now', 'localtime')
            FROM users WHERE wallet > 0;
        UPDATE users SET unutilized_wallet = unutilized_wallet + wallet;
        UPDATE users SET wallet = unutilized_wallet + winning_wallet + bonus_wallet;

        -- The house opens with what play and bonuses took from it before it existed: all balances then equal the
        -- deposits less the withdrawals.
        INSERT INTO house (id, balance) VALUES (1,
            (SELECT COALESCE(SUM(amount), 0) FROM ledger WHERE external = 1) - (SELECT COALESCE(SUM(wallet), 0) FROM users));
        INSERT INTO house_ledger (amount, balance_after, reason, reference, added_date)
            SELECT balance, balance, 'opening_balance', 'wallet_model', strftime('%Y-%m-%d %H:%M:%S', 'now', 'localtime') FROM house WHERE balance <> 0;

        -- What each stake took from each balance; a stake taken before this step came from the deposit balance,
        -- which is now unutilized.
        ALTER TABLE dragon_tiger_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE dragon_tiger_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE dragon_tiger_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE dragon_tiger_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE baccarat_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE baccarat_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE baccarat_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE baccarat_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE red_black_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE red_black_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE red_black_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE red_black_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE ander_bahar_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE ander_bahar_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE ander_bahar_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE ander_bahar_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE ander_bahar_plus_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE ander_bahar_plus_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE ander_bahar_plus_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE ander_bahar_plus_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE jackpot_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE jackpot_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE jackpot_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE jackpot_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE color_prediction_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE color_prediction_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE color_prediction_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE color_prediction_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE point_rummy_players ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE point_rummy_players ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE point_rummy_players ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE point_rummy_players SET minus_unutilized_wallet = boot;
        ALTER TABLE aviator_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE aviator_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE aviator_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE aviator_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE roulette_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE roulette_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE roulette_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE roulette_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE symbol_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE symbol_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE symbol_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE symbol_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE dice_coin_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE dice_coin_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE dice_coin_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE dice_coin_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE poker_bets ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE poker_bets ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE poker_bets ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE poker_bets SET minus_unutilized_wallet = amount;
        ALTER TABLE teen_patti_stakes ADD COLUMN minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE teen_patti_stakes ADD COLUMN minus_winning_wallet INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE teen_patti_stakes ADD COLUMN minus_bonus_wallet INTEGER NOT NULL DEFAULT 0;
        UPDATE teen_patti_stakes SET minus_unutilized_wallet = amount;
        """,
        """
        -- A crypto order carries the bonus of the plan its price buys, fixed when it is made.
        ALTER TABLE crypto_orders ADD COLUMN bonus INTEGER NOT NULL DEFAULT 0 CHECK (bonus >= 0);
        """,
        """
        -- When each session was last used: one idle for longer than the configured time has ended.
        -- Sessions from before this step count as used now.
        ALTER TABLE sessions ADD COLUMN last_used_ms INTEGER NOT NULL DEFAULT 0;
        UPDATE sessions SET last_used_ms = CAST(strftime('%s', 'now') AS INTEGER) * 1000;

        -- Devices that have had the starting balance of local play (a SHA-256 of the device id).
        CREATE TABLE starting_credits (
            device_hash TEXT PRIMARY KEY,
            user_id     INTEGER NOT NULL REFERENCES users(id),
            added_date  TEXT NOT NULL
        );

        -- Each wrong one-time code, with the address it came from: the limits count them per address and per number.
        CREATE TABLE otp_wrong_tries (
            id      INTEGER PRIMARY KEY,
            mobile  TEXT NOT NULL,
            purpose TEXT NOT NULL,
            address TEXT NOT NULL,
            at_ms   INTEGER NOT NULL
        );
        CREATE INDEX otp_wrong_tries_mobile ON otp_wrong_tries(mobile, purpose, at_ms);
        """,
        // Ludo games on the service and the stakes their players paid (a game left open by a stop is refunded).
        """
        CREATE TABLE ludo_games (
            id           INTEGER PRIMARY KEY,
            table_id     INTEGER NOT NULL,
            mode         TEXT NOT NULL,
            seats        INTEGER NOT NULL CHECK (seats IN (2, 4)),
            fee          INTEGER NOT NULL CHECK (fee > 0),
            status       TEXT NOT NULL DEFAULT '1' CHECK (status IN ('1', '2')),
            added_date   TEXT NOT NULL,
            updated_date TEXT NOT NULL
        );
        CREATE TABLE ludo_stakes (
            id         INTEGER PRIMARY KEY,
            game_id    INTEGER NOT NULL REFERENCES ludo_games(id),
            user_id    INTEGER NOT NULL REFERENCES users(id),
            amount     INTEGER NOT NULL CHECK (amount > 0),
            minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0,
            minus_winning_wallet    INTEGER NOT NULL DEFAULT 0,
            minus_bonus_wallet      INTEGER NOT NULL DEFAULT 0,
            added_date TEXT NOT NULL
        );
        CREATE INDEX ludo_stakes_game ON ludo_stakes(game_id, user_id);
        """,
        // The lobby writes each banner's title and line over its picture.
        """
        ALTER TABLE banners ADD COLUMN title TEXT NOT NULL DEFAULT '';
        ALTER TABLE banners ADD COLUMN subtitle TEXT NOT NULL DEFAULT '';
        """,
        // Deal and pool rummy: one row per table's series (its entry fee, prize and winner; settled or refunded
        // once), one per player who paid the entry, with the balances the fee came from.
        """
        CREATE TABLE rummy_series (
            id             INTEGER PRIMARY KEY,
            kind           TEXT NOT NULL CHECK (kind IN ('deal', 'pool')),
            table_id       INTEGER NOT NULL,
            entry_fee      INTEGER NOT NULL CHECK (entry_fee > 0),
            prize          INTEGER NOT NULL CHECK (prize >= 0),
            winner_user_id INTEGER NOT NULL DEFAULT 0,
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            added_date     TEXT NOT NULL,
            updated_date   TEXT NOT NULL
        );
        CREATE INDEX rummy_series_open ON rummy_series(kind) WHERE status = '0';
        CREATE TABLE rummy_series_players (
            id             INTEGER PRIMARY KEY,
            series_id      INTEGER NOT NULL REFERENCES rummy_series(id),
            user_id        INTEGER NOT NULL REFERENCES users(id),
            entry_fee      INTEGER NOT NULL CHECK (entry_fee > 0),
            minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0,
            minus_winning_wallet    INTEGER NOT NULL DEFAULT 0,
            minus_bonus_wallet      INTEGER NOT NULL DEFAULT 0,
            points         INTEGER NOT NULL DEFAULT 0,
            paid           INTEGER NOT NULL DEFAULT 0,
            status         TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            added_date     TEXT NOT NULL,
            UNIQUE (series_id, user_id)
        );
        CREATE INDEX rummy_series_players_user ON rummy_series_players(user_id, id);
        """,
        // Rummy tournaments: the schedule (times in Unix seconds), rounds and prizes of each; one row per registered
        // player with the balances the fee came from (refunded or settled once); every finishing position at the end.
        """
        CREATE TABLE rummy_tournaments (
            id                INTEGER PRIMARY KEY,
            name              TEXT NOT NULL,
            registration_fee  INTEGER NOT NULL CHECK (registration_fee >= 0),
            winning_amount    INTEGER NOT NULL CHECK (winning_amount >= 0),
            max_player        INTEGER NOT NULL CHECK (max_player > 1),
            table_players     INTEGER NOT NULL CHECK (table_players > 1),
            total_round       INTEGER NOT NULL CHECK (total_round > 0),
            deals_per_round   INTEGER NOT NULL CHECK (deals_per_round > 0),
            is_mega           INTEGER NOT NULL DEFAULT 0,
            registration_start INTEGER NOT NULL,
            start_at          INTEGER NOT NULL,
            status            TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2', '3')),
            current_round     INTEGER NOT NULL DEFAULT 0,
            updated_at        INTEGER NOT NULL
        );
        CREATE INDEX rummy_tournaments_open ON rummy_tournaments(status) WHERE status IN ('0', '1');
        CREATE TABLE rummy_tournament_rounds (
            id                INTEGER PRIMARY KEY,
            tournament_id     INTEGER NOT NULL REFERENCES rummy_tournaments(id),
            round             INTEGER NOT NULL,
            start_at          INTEGER NOT NULL,
            winner_user_count INTEGER NOT NULL,
            status            TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '1', '2')),
            UNIQUE (tournament_id, round)
        );
        CREATE TABLE rummy_tournament_prizes (
            id                INTEGER PRIMARY KEY,
            tournament_id     INTEGER NOT NULL REFERENCES rummy_tournaments(id),
            from_position     INTEGER NOT NULL,
            to_position       INTEGER NOT NULL,
            winning_price     INTEGER NOT NULL CHECK (winning_price >= 0),
            given_in_round    INTEGER NOT NULL
        );
        CREATE INDEX rummy_tournament_prizes_of ON rummy_tournament_prizes(tournament_id);
        CREATE TABLE rummy_tournament_players (
            id                INTEGER PRIMARY KEY,
            tournament_id     INTEGER NOT NULL REFERENCES rummy_tournaments(id),
            user_id           INTEGER NOT NULL REFERENCES users(id),
            entry_fee         INTEGER NOT NULL CHECK (entry_fee >= 0),
            minus_unutilized_wallet INTEGER NOT NULL DEFAULT 0,
            minus_winning_wallet    INTEGER NOT NULL DEFAULT 0,
            minus_bonus_wallet      INTEGER NOT NULL DEFAULT 0,
            status            TEXT NOT NULL DEFAULT '0' CHECK (status IN ('0', '2', '3')),
            position          INTEGER NOT NULL DEFAULT 0,
            total_points      INTEGER NOT NULL DEFAULT 0,
            round_out         INTEGER NOT NULL DEFAULT 0,
            paid              INTEGER NOT NULL DEFAULT 0,
            added_at          INTEGER NOT NULL,
            UNIQUE (tournament_id, user_id)
        );
        CREATE INDEX rummy_tournament_players_user ON rummy_tournament_players(user_id, id);
        CREATE TABLE rummy_tournament_winners (
            id                INTEGER PRIMARY KEY,
            tournament_id     INTEGER NOT NULL REFERENCES rummy_tournaments(id),
            position          INTEGER NOT NULL,
            user_id           INTEGER NOT NULL,
            user_name         TEXT NOT NULL,
            profile_pic       TEXT NOT NULL,
            total_points      INTEGER NOT NULL,
            round             INTEGER NOT NULL,
            amount            INTEGER NOT NULL CHECK (amount >= 0),
            UNIQUE (tournament_id, position)
        );
        """,
    ];

    /// <summary>
    /// Brings a database fully up to date, whatever its age. The bound is exclusive, so passing
    /// Steps.Length includes the last step, and a step appended to the array is picked up with no
    /// change here. Calling it on a current database runs no step and changes nothing, which is why
    /// the service can call it at each start. It works synchronously and lets a failure reach the
    /// caller; in Database.Open that happens before the writer is set, so the database then counts
    /// as not open and WriteAsync throws.
    /// </summary>
    public static void Migrate(SqliteConnection connection) => Migrate(connection, Steps.Length);

    /// <summary>The number of the first step whose text holds <paramref name="text"/>, so tests can stop just before it.</summary>
    internal static int StepHolding(string text) => Array.FindIndex(Steps, s => s.Contains(text, StringComparison.Ordinal));

    /// <summary>Runs the steps up to (not including) step <paramref name="upTo"/>; tests use it to build an older database.</summary>
    internal static void Migrate(SqliteConnection connection, int upTo)
    {
        // user_version is an integer that SQLite keeps in the database file's header for the
        // application's use. It is 0 in a newly created file, so a new database needs no special
        // case: it starts at step 0 and goes through the same steps as an old one. The value is
        // the count of steps applied, which is also the index of the next one to run. SQLite
        // returns it as a 64-bit integer, hence the conversion. It is read once, and the loop
        // below then counts on from it by itself.
        var version = Convert.ToInt32(connection.Command("PRAGMA user_version;").ExecuteScalar());
        // Compared with the full list, not with upTo. A version equal to Steps.Length is a current
        // database and passes. A larger one has had steps this service does not know: without this
        // check the loop would simply run nothing, and the service would start on tables whose
        // shape and rules may have changed. A version above upTo but within the list is no error;
        // with version 5 and upTo 3 the loop does nothing and the database stays at 5, since there
        // are no steps backwards.
        if (version > Steps.Length)
            throw new InvalidOperationException($"The database was made by a newer service (schema {version}, this service knows {Steps.Length}).");
        // Starts at the first step not yet applied and stops before upTo. A database at version 3
        // with upTo 6 runs indexes 3, 4 and 5 and ends at version 6; a new one with upTo 6 runs 0
        // to 5. If version is already equal to upTo or above it, nothing runs. upTo must not
        // exceed Steps.Length, or the index below would leave the array after the valid steps had
        // been committed.
        for (var step = version; step < upTo; step++)
        {
            using var transaction = connection.BeginTransaction(deferred: false);
            // One command runs the whole step, statement by statement, so later statements see
            // earlier changes. The money-model step depends on this: its ledger rows read the old
            // balances before the updates. With wallet 500, winning 200, bonus 100 and unutilized
            // 0, it logs -500 and +500, each with total_after 800, then sets unutilized to 500 and
            // lastly wallet to 800. The house opens only after that, from the new totals: external
            // rows of 1000 less wallets of 800 give 200. Swapping the two user updates would count
            // the deposit wrongly.
            using (var command = connection.Command(Steps[step])) { command.Transaction = transaction; command.ExecuteNonQuery(); }
            using (var command = connection.Command($"PRAGMA user_version = {step + 1};")) { command.Transaction = transaction; command.ExecuteNonQuery(); }
            // From here on the tables, any converted rows and the new version are kept together; a
            // stop before this line leaves the database at the previous version with the old data
            // intact. The commit must also come before the next pass, because the connection can
            // hold only one open transaction and the next step begins its own. An exception in
            // either command skips this line, ends the loop and leaves the later steps unrun,
            // which keeps the order intact: no step runs on a database that lacks the one before
            // it.
            transaction.Commit();
        }
    }
}
