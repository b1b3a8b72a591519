/*
 * Holds a list of rider names as a literal and hands it out as an array on request. It keeps no
 * state and checks nothing at run time: the length is written separately as a constant, so the
 * list and the constant must be changed together. An index is the only handle the table gives to a
 * name, so inserting one in the middle shifts all the names after it.
 */
namespace BikeBrawl.Game.Data.Build;

/// <summary>
/// The bot handles, in their fixed order: invented online-game nicknames of 2 to 22 ASCII letters,
/// digits, spaces, hyphens and underscores. The last is the plain word "Player", so a bot can carry
/// a name of the same form as a new player's default name.
/// </summary>
public static class BotNameTable
{
    /// <summary>
    /// Matches the list below, so valid indexes run from 0 to 232 and "Player" is at 232. Being a
    /// constant, it can be read without building the array, but the compiler does not compare it
    /// with the list: adding one name means writing 234 here. Set too high, a loop up to it would
    /// run past the end of the array; set too low, it would miss the last names, beginning with
    /// "Player".
    /// </summary>
    public const int Count = 233;

    /// <summary>
    /// The list is evaluated on each call, so each caller owns a new array and can shuffle or
    /// overwrite it without touching another's. Code that needs names repeatedly should keep the
    /// result instead of calling again. New names belong before "Player" so that it stays last; the
    /// present ones run from 4 characters ("Endo") to 16 ("Last Place Larry").
    /// </summary>
    public static string[] Create() =>
    [
        "RustyPedal", "Gravel Gremlin", "NitroNoodle", "Skid_Mark", "TurboTofu", "WheelieWizard",
        "Chain Reaction", "SprocketRocket", "Throttle Goblin", "DustDevil42", "KickstandKing", "MudFlap",
        "Pothole Pete", "ZoomBaguette", "LaneSplitter", "Apex_Hunter", "Brake Later", "Burnout Bunny",
        "Crash Pad", "Hairpin", "GreaseMonkey99", "Sidecar Sally", "Breeze Block", "RedlineRex",
        "Spoke Sprite", "NoBrakesNed", "Kerbcrawler", "PistonPanda", "Handlebar Hero", "Ratchet Strap",
        "Throttle Thief", "Exhaust Note", "SlipstreamSam", "Gravel Burn", "Switchback", "Loud Pipes",
        "Octane Owl", "Clutch Kid", "Gearbox Goat", "TireWhisperer", "Wobbly Wheel", "CornerCutter",
        "Dirt Nap", "Speedbump", "Halfpipe Harry", "Moto Mango", "SkidRowKid", "Bumper Car", "Rev Limiter",
        "Nitro Nana", "DragStrip", "Lowrider Lou", "Backfire", "Piston Pete", "Crankshaft", "Chopper Chop",
        "Fuel Gauge", "Fast_Lane", "Sir Skids-a-Lot", "Captain Crash", "Wheelspin", "Thunder Thighs",
        "Cobble Wobble", "Asphalt Angel", "Guardrail", "Turbo Turtle", "Snail Mail", "Kicker", "Hotfoot",
        "ZigZag", "Boost Goose", "Offroad Ollie", "Flat Tyre", "Spark Plug", "Ignition", "Muffler Man",
        "Double Clutch", "Pit Stop", "Chicane", "Smoke Show", "Highside", "Lowside Larry", "Carbon Fibre",
        "Night Owl", "Redline Rosie", "Mad Mudguard", "Gnarly Gnat", "Tarmac Tiger", "Pebble Dash",
        "Choco Chopper", "Banana Brakes", "Pickle Rider", "Waffle Wheels", "Toast Turbo", "Soggy Saddle",
        "Kettle Burner", "Cheesy Chassis", "Noodle Throttle", "Pretzel Pedals", "Mocha Moto", "Jelly Jumper",
        "Biscuit Blaster", "Donut Drifter", "Muffin Mayhem", "Pancake Pilot", "Taco Torque", "Sushi Speed",
        "Gravy Train", "Custard Crash", "Lemon Lightning", "Peanut Piston", "Radish Racer", "Turnip Turbo",
        "Potato Power", "Cabbage Comet", "Onion Outlaw", "Pepper Pistons", "Mustard Mauler", "Ketchup Kart",
        "Wasabi Wheelie", "Garlic Gust", "Basil Burner", "Parsley Pace", "Cinnamon Storm", "Vanilla Venom",
        "Maple Menace", "Honey Hornet", "Sugar Rush", "Salty Spokes", "Sour Sprocket", "Bitter Brake",
        "Spicy Sidecar", "Frosty Fender", "Blizzard Bob", "Icicle", "Hailstone", "Monsoon", "Drizzle",
        "Fog Horn", "Cyclone", "Tornado Tess", "Heatwave", "Sunburn", "Moonlight Moto", "Starlight",
        "Comet Tail", "Meteor Mike", "Nebula Ninja", "Orbit", "Quasar", "Pulsar", "Lunar Lapper",
        "Solar Flare", "Eclipse", "Astro Axle", "Galaxy Gears", "Cosmo Kid", "Stardust", "Zero G",
        "Warp Nine", "Hyperdrive", "Lightspeed", "Sound Barrier", "Jet Wash", "Jet Jockey", "Vapor Trail",
        "Contrail", "Sky Scraper", "Cloud Hopper", "Rainbow Rider", "Thunderclap", "Lightning Lou",
        "Static Cling", "Volt Vandal", "Amp Champ", "Ohm My Gosh", "Watt Now", "Fuse Box", "Circuit Breaker",
        "Byte Biker", "Pixel Pusher", "Glitch", "Lag Spike", "Ping Pong", "Low Ping", "Buffer Overflow",
        "Null Pointer", "Segfault", "Debug Duck", "Stack Smasher", "Kernel Panic", "Root Access",
        "Ctrl Alt Defeat", "Alt F4", "No Scope", "Extra Life Ed", "Noob Slayer", "Pro Gamer Move", "GG EZ",
        "AFK Again", "One More Lap", "Last Place Larry", "Podium Hog", "Photo Finish", "Checkered Flag",
        "Pole Position", "Rookie Mistake", "Lap Dog", "Slingshot", "Draft Dodger", "Overtake", "Undercut",
        "Late Braker", "Trail Braker", "Countersteer", "Knee Dragger", "Elbow Slider", "Wheelie Popper",
        "Stoppie", "Endo", "Bunny Hop", "Tabletop", "Whip Turn", "Flying Seat", "Nac Nac", "Can Can",
        "Heel Clicker", "Sky High", "Big Air", "Flat Spin", "Puddle Jumper", "Paprika Pilot", "Player",
    ];
}
