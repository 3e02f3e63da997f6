/*
 * Builds the "masa" screen headlessly from a seed and checks the scene as it stands after
 * construction, with no frame run. The expected hand comes from running the dealer and sorter
 * separately with the same seed and settings. Expected places and sizes are fractions of the view,
 * which is 10 units high and as wide as the screen's aspect makes it.
 */
using System.Numerics;
using Koz.Engine;
using Koz.Engine.Hosting;
using Koz.Engine.Services;
using Koz.Game;
using Koz.Game.Cards;
using Koz.Game.Screens;

namespace Koz.Tests.Screens;

public class DealtTableScreenTests
{
    private static HeadlessHost Table(int seed, ISettingsStore? settings = null, Camera? camera = null) =>
        new(EngineServices.ForTests(seed, settings), ScreenCatalog.Create(GameOptions.Default), "masa", camera);

    /// <summary>The hand the screen must show: the same deal and sort, done by hand.</summary>
    private static List<KartBean> ExpectedHand(int seed, ISettingsStore settings)
    {
        // The fourth seat is the one compared with the screen. The fresh source must yield the
        // same draws as the table's own, or the two deals differ.
        var seats = new[] { new OyuncuBean(), new OyuncuBean(), new OyuncuBean(), new OyuncuBean { id = 12 } };
        new KartDagit(new SeededRandomSource(seed)).tas_dagit(seats[0], seats[1], seats[2], seats[3]);
        new KartSirala(settings).Tas_sirala(seats[3]);
        return seats[3].kartlari;
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(9, 1)]
    public void The_table_shows_the_humans_dealt_and_sorted_hand_face_up_on_kart1_to_kart13(int seed, int yon)
    {
        // One store serves both the screen and the expected sort, and "yon" is set before the host
        // is built because the cards are read without a further frame.
        var settings = new MemorySettingsStore();
        settings.SetInt("yon", yon);
        var host = Table(seed, settings);
        var hand = ExpectedHand(seed, settings);
        // The list counts from 0 and the objects from 1, so hand[12] is on kart13.
        for (var i = 0; i < 13; i++)
            Assert.Equal(KartYazi.ImageName(hand[i]), host.Find("kart" + (i + 1)).GetComponent<Sprite>()!.Image);
    }

    [Fact]
    public void The_hand_stands_in_its_start_fan_in_two_rows_sized_to_the_view()
    {
        var host = Table(1);
        // 1080 x 1920 with orthographic size 5: H = 10, W = 5.625
        const float w = 5.625f, h = 10f;
        // This works out to about (-1.852, -2.653), left of and below the centre. Z drops by one
        // per card, as 114 minus its number: 113 here, 104 for kart10, 101 for kart13.
        var kart1 = host.Find("kart1");
        Assert.Equal(w / -3.037379f, kart1.Position.X, 4);
        Assert.Equal(h / -3.769318f, kart1.Position.Y, 4);
        Assert.Equal(113f, kart1.Position.Z);
        Assert.Equal(12.64f, kart1.RotationZ, 3);

        var kart10 = host.Find("kart10");
        Assert.Equal(w / -216.0044f, kart10.Position.X, 4);
        Assert.Equal(h / -2.748008f * 0.95f, kart10.Position.Y, 4);
        Assert.Equal(104f, kart10.Position.Z);

        var kart13 = host.Find("kart13");
        Assert.Equal(101f, kart13.Position.Z);
        Assert.Equal(-11.9f, kart13.RotationZ, 3);
        Assert.Equal(new Vector2(w / 4.55f, w / 3f), kart13.GetComponent<Sprite>()!.Size);
    }

    [Fact]
    public void On_a_wider_screen_the_cards_stay_a_fixed_share_of_the_views_width_and_the_cloth_fills_it()
    {
        var host = Table(1, camera: new Camera { ScreenWidth = 1536, ScreenHeight = 2048 });
        // The width is 7.5 units here, so a card is about 1.648 wide against 1.236 at 5.625.
        var w = 10f / 2048 * 1536;
        Assert.Equal(w / 4.55f, host.Find("kart1").GetComponent<Sprite>()!.Size.X, 4);
        Assert.Equal(new Vector2(w, 10f), host.Find("background").GetComponent<Sprite>()!.Size);
        Assert.Equal("Image/masa", host.Find("background").GetComponent<Sprite>()!.Image);
    }

    [Fact]
    public void The_other_three_seats_hold_thirteen_cards_each_face_down()
    {
        var host = Table(1);
        foreach (var seat in new[] { "oyuncu1arka", "oyuncu2arka", "oyuncu3arka" })
            for (var i = 1; i <= 13; i++)
                Assert.Equal("Image/arka", host.Find(seat + i).GetComponent<Sprite>()!.Image);
        // every picture is drawn in front of the cloth and behind the human's hand
        var zs = host.Scene.All().Where(o => o.Name.Contains("arka")).Select(o => o.Position.Z).ToList();
        // The hand's rearmost card, kart1, has Z 113, so 114 is the first whole step behind it.
        Assert.All(zs, z => Assert.InRange(z, 114f, 199f));
    }
}
