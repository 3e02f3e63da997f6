/*
 * Builds the Turkish rules text of six card games out of shared constant parts, and looks up a
 * mode's text or title in ModKatalogu. Each public constant joins Kelimeler, its own sections, the
 * parts it shares with other games and the key hints that fit it. A raw literal ends without a
 * line break, so the "\n\n" between two parts makes the empty line that keeps paragraphs apart and
 * puts a following "# " at the start of a line. Of does not pick among these constants itself: it
 * returns the KuralMetni of the catalogue's entry, so a text reaches it only through such an
 * entry. The parts must stay const, since the texts joined from them are const too.
 */
namespace Koz.Game.Rules;

/// <summary>
/// The "Kurallar" text of every mode, in Turkish, as these games are played here. A line starting with
/// "# " is a heading; an empty line separates paragraphs. The panel wraps the paragraphs itself.
/// </summary>
public static class KuralMetinleri
{
    /// <summary>The modes that have a text (<see cref="ModKatalogu"/>), with their names as the menu shows them.</summary>
    public static IReadOnlyList<(string Mod, string Ad)> Modlar { get; } = ModKatalogu.Hepsi.Select(m => (m.Anahtar, m.Baslik)).ToArray();

    /// <summary>The mode's text (its <see cref="ModTanimi.KuralMetni"/>); an unknown mode gets the first mode's.</summary>
    public static string Of(string mod) => (ModKatalogu.Bul(mod) ?? ModKatalogu.Hepsi[0]).KuralMetni;

    /// <summary>
    /// The menu title of a mode, the same Baslik that Modlar lists. An unknown key falls back to
    /// the catalogue's first entry just as in Of, so title and text belong to the same mode; change
    /// the fallback in both together. The catalogue must hold at least one entry, or Hepsi[0]
    /// throws.
    /// </summary>
    public static string AdOf(string mod) => (ModKatalogu.Bul(mod) ?? ModKatalogu.Hepsi[0]).Baslik;

    /// <summary>
    /// Opens all six texts, because the later parts lean on the words fixed here: «el» is one trick
    /// and «dağıtım» a whole deal. The setting called «El sayısı» nevertheless counts deals, which
    /// is why it is explained here and again in OrtakAyarlar. Keep the two senses apart when
    /// editing any scoring section, where «el» means tricks won.
    /// </summary>
    private const string Kelimeler =
        """
        # Kartlar ve sözcükler
        52 kartlık deste kullanılır; dört renk vardır: maça, kupa, sinek, karo. Bir rengin en küçüğü 2, sonra 3'ten 10'a kadar, sonra vale (J), kız (Q), papaz (K) ve en büyüğü as (A).

        Bu metinde «el», herkesin birer kart attığı tura denir; eli alan, o turdaki kartların hepsini kazanır. «Dağıtım» ise kartların bir kez dağıtılıp sonuna kadar oynanmasıdır. Bir oyun, Ayarlar'daki «El sayısı» kadar dağıtımdan oluşur.

        «Koz», o dağıtımda öteki renklerin hepsini yenen renktir. Kozun en küçüğü bile başka rengin asını alır.
        """;

    /// <summary>
    /// Shared by all six games. The numbered rules are an ordered list where the first match wins:
    /// with a card of the suit led that beats the table, rule 1 binds and 2 to 4 are not reached;
    /// rule 3 applies only when that suit is missing. Reordering them would change the meaning.
    /// </summary>
    private const string RengeUymak =
        """
        # Kart atmak: renge uymak
        Eli açan istediği kartı atar; yalnız koz ile açmak için o dağıtımda koz çıkmış olmalı ya da elinizde koz dışında kart kalmamış olmalı («Koz açma» ayarına bakın).

        Sonra atanlar şu sırayla bakar; ilk uyan kural geçerlidir:
        1. Açılan renkten, yerdeki en büyük kartı geçen bir kartınız varsa o renkten geçen bir kart atmalısınız.
        2. Açılan renkten kartınız var ama hiçbiri geçmiyorsa o renkten herhangi birini atarsınız.
        3. Açılan renk elinizde yoksa koz atmalısınız; yerdeki kozu geçen bir kozunuz varsa geçen bir koz.
        4. Ne açılan renk ne koz varsa istediğiniz kartı atarsınız.

        Eli, atılan en büyük koz alır; koz atılmadıysa açılan rengin en büyüğü. Eli alan bir sonraki eli açar. Oyun atamayacağınız kartı kabul etmez: dokunduğunuzda hiçbir şey olmaz, başka bir kart seçersiniz.
        """;

    /// <summary>
    /// Opens the settings section of all six texts. Settings that belong to one game or a few carry
    /// no heading of their own, so they have to follow directly after this part to be read under
    /// its heading; Tuslar then starts the next section.
    /// </summary>
    private const string OrtakAyarlar =
        """
        # Ayarlar ne değiştirir
        El sayısı: bir oyunun kaç dağıtım süreceği (1, 3, 5, 7, 9 ya da 11). Son dağıtımın yazbozu kapanınca yeni oyun başlar.

        Oyun hızı: bilgisayarların kart atarken ne kadar bekleyeceği (Hızlı, Orta, Yavaş).

        Yardımcı: «Açık» iken sıra size gelince atamayacağınız kartlar soluk görünür; «Kapalı» iken hepsi parlak kalır, ama kurallar yine geçerlidir.

        Kart sırası: elinizdeki kartların soldan sağa sırası (Normal ya da Ters).

        Otomatik oyun: «Alamayınca oyna», açılan renkten geçen kartınız yokken o rengin en küçüğünü sizin yerinize atar; «Tek seçenekte oyna», atılabilecek tek kartınız varsa onu atar; «İkisi de» ikisini birden yapar.

        Adlar: masadaki oyuncuların ve sizin adınız.
        """;

    /// <summary>
    /// Joined after OrtakAyarlar in five of the texts. Esli leaves it out, since its own text lets
    /// trump be led from the first trick. RengeUymak refers the reader to this setting by its name,
    /// so a renamed setting has to change in both.
    /// </summary>
    private const string KozAcmaAyari =
        """
        Koz açma: «Koz çıkmadan açılmaz» iken o dağıtımda biri koz atmadan koz ile el açamazsınız (elinizde yalnız koz kalmadıkça); «Koz baştan açılabilir» iken ilk elden koz açılabilir.
        """;

    /// <summary>
    /// Has no heading, so it continues the section before it: the bidding in Ihale, Esli and
    /// Gommeli, the giving of words in KozMaca. Hedefli and UcBesSekiz have neither and leave it
    /// out. The R key is named again in TusTeklif and TusSoz, which must agree with it.
    /// </summary>
    private const string Yeniden =
        """
        Kartlarınızı beğenmediyseniz ihalenin başında, ihale paneli açıkken sağa kaydırın, R tuşuna basın ya da «Dağıt» düğmesine dokunun: kartlar yeniden dağıtılır. Verilmiş teklifler olduğu gibi kalır.
        """;

    /// <summary>The keys every table takes; each game adds its own after it (<see cref="TusTeklif"/>, <see cref="TusSoz"/>, <see cref="TusKoz"/>, <see cref="TusGom"/>, <see cref="TusDegisim"/>).</summary>
    private const string Tuslar =
        """
        # Tuşlar
        F1 bu kuralları açar ve kapatır. Escape üstteki paneli kapatır; açık panel yoksa yazbozu açar. F11 tam ekrana geçer, yeniden basınca pencereye döner. Ctrl+N bu oyundan yeni bir oyun başlatır (süren oyun varsa önce sorar), Ctrl+Q oyundan çıkar.

        Kartlar: ← ve → atabileceğiniz kartlar arasında gezer, iki sıralı elde ↑ ve ↓ öteki sıraya geçer; Enter seçili kartı atar. L son eli gösterir, yeniden basınca gizler.

        Düğmeler: Tab paneldeki ve üst sıradaki düğmeler arasında gezer, Enter seçili düğmeye basar; yazboz açıkken Enter onun düğmesine basar. Bir harf, adı o harfle başlayan tek düğmeye basar (D «Devam Et»).
        """;

    /// <summary>
    /// For the three games with bidding: Ihale, Esli and Gommeli. Two digits are needed because
    /// bids go up to 13, or to 16 in Gommeli; a bid of 12 is typed as 1, then 2.
    /// </summary>
    private const string TusTeklif =
        """
        Teklifinizi rakamlarla verirsiniz (10 ve üstü için iki rakam art arda), «Pas»ı P ile. R, ihalenin başında kartları yeniden dağıtır.
        """;

    /// <summary>
    /// The counterpart of TusTeklif for KozMaca, where a word from 0 to 13 is given instead of a
    /// bid. There is no pass in that game, so P is not mentioned.
    /// </summary>
    private const string TusSoz =
        """
        Sözünüzü rakamlarla verirsiniz (10 ve üstü için iki rakam art arda). R, söz vermeden önce kartları yeniden dağıtır.
        """;

    /// <summary>
    /// Joined in the five games where a player chooses trump; KozMaca omits it because spades are
    /// fixed. Kupa and karo both begin with K, so K stands for kupa and karo has O. Ihale repeats
    /// the four letters in its trump section, so a changed key must be edited there too.
    /// </summary>
    private const string TusKoz =
        """
        Kozu seçerken M maça, K kupa, S sinek, O karo.
        """;

    /// <summary>
    /// Goes with Gommek in the three games with a burial. Tuslar says that Enter plays the selected
    /// card; while burying, Enter marks a card instead and G confirms the choice.
    /// </summary>
    private const string TusGom =
        """
        Gömeceğiniz kartları oklarla bulup Enter ile seçersiniz; G «Göm» düğmesine basar.
        """;

    /// <summary>
    /// Used by UcBesSekiz alone, the one game with an exchange. It covers both steps: giving a
    /// card, with Tab to reach the button for the side, and then closing the panel that reports the
    /// exchange.
    /// </summary>
    private const string TusDegisim =
        """
        Değişimde vereceğiniz kartı oklar ve Enter ile seçer, «Sağa ver» ya da «Sola ver» düğmesine Tab ile gelip Enter'a basarsınız. Değişimin panelini Enter ya da boşluk tuşu kapatır.
        """;

    /// <summary>
    /// The longest account of the bidding; Esli and Gommeli call theirs the same and restate only
    /// their own limits. The least bid is 5, so the 4 given to the opener when nobody bids lies
    /// just under it. The example has to add up to the 13 tricks of a deal: 8 + 3 + 2 + 0. The
    /// player without a trick gets −7, the size of the bid, although he did not make it.
    /// </summary>
    public const string Ihale =
        Kelimeler + "\n\n" +
        """
        # İhale: oyunun özü
        Dört kişi oynar; siz alttasınız. Her dağıtımda bir ihale yapılır: en çok eli alacağını söyleyen oyuncu ihaleyi alır, kozu o seçer ve ilk eli o açar. Ötekiler ona karşı oynar ama herkes kendi puanını toplar.

        # Dağıtım
        Kartlar karıştırılır, herkese 13 kart verilir. İhaleyi ilk dağıtımda siz açarsınız, sonra sıra her dağıtımda bir oyuncu kayar.

        # İhale
        Sırası gelen ya en yüksek teklifi geçen bir sayı söyler (5 ile 13 arası) ya da «Pas» der. Siz bir kerede istediğiniz kadar yükseltebilirsiniz; bilgisayarlar birer birer artırır. Teklif veren sıranın sonuna yeniden girer; en yüksek teklifin sahibinden sonra herkes pas dediğinde ihale biter. Kimse teklif vermezse açan oyuncu 4 ile ihaleyi almış sayılır.
        """ + "\n\n" + Yeniden + "\n\n" +
        """
        # Koz
        İhaleyi alan kozu seçer: siz alırsanız dört renk düğmesinden birine dokunursunuz (ya da M, K, S, O tuşları). Seçilen koz sağ üstte görünür.
        """ + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        İhaleyi alan, söylediği kadar ya da daha çok el aldıysa aldığı el kadar puan kazanır; daha az aldıysa ihale sayısı kadar puan kaybeder. Öteki oyuncular aldıkları el kadar puan kazanır. Hiç el almayan, kim olursa olsun, ihale sayısı kadar kaybeder.

        # Örnek
        7 ile ihaleyi siz aldınız ve 8 el yaptınız: +8. 1. oyuncu 3 el aldı: +3. 2. oyuncu 2 el aldı: +2. 3. oyuncu hiç el alamadı: −7. Siz 6 elde kalsaydınız −7 yazılırdı.

        Her dağıtımdan sonra yazboz açılır: her sütun bir oyuncunun dağıtım puanlarıdır, yanındaki çizgiler de toplamların nasıl gittiğini gösterir. Oyun bitince toplamı en yüksek olan kazanır; sizin toplamınız kimseninkinden aşağı değilse havai fişekler atılır.
        """ + "\n\n" + OrtakAyarlar + "\n\n" + KozAcmaAyari + "\n\n" + Tuslar + "\n\n" + TusTeklif + "\n\n" + TusKoz;

    /// <summary>
    /// The two ways to fail are counted differently: too few tricks cost 10 for each one promised,
    /// too many cost 10 for each one taken. With a word of 4 and the limit at 3, 5 tricks give 9 ×
    /// 4 + 5 = 41, 3 tricks give −40, and 7 tricks reach the limit and give −70. A word of 0 needs
    /// its own rule, as the formula would give 0 for keeping it. The setting «N yanda batar» thus
    /// allows N − 1 extra tricks.
    /// </summary>
    public const string KozMaca =
        Kelimeler + "\n\n" +
        """
        # Koz Maça: oyunun özü
        Dört kişi oynar; koz her zaman maçadır. İhale yoktur: her oyuncu kaç el alacağını söyler ve kendi sözüne göre puan alır.

        # Dağıtım
        Herkese 13 kart verilir. Söz sırası ilk dağıtımda sizden başlar, her dağıtımda bir oyuncu kayar.

        # Söz vermek
        Sıranız gelince panelden 0 ile 13 arasında bir sayı seçersiniz: bu dağıtımda alacağınızı düşündüğünüz el sayısı. Bilgisayarlar kendi ellerine bakarak söyler. Söylenen sayılar oyuncuların levhalarında görünür. İlk eli, normalde ilk söz veren açar.
        """ + "\n\n" + Yeniden + "\n\n" +
        """
        # Koz
        Koz maçadır ve değişmez; sağ üstte maça işareti durur.
        """ + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        Söylediğiniz kadar el aldıysanız her söylenen el için 9 puan, üstüne aldığınız el sayısı kadar puan kazanırsınız. Eksik kaldıysanız söylediğiniz her el için 10 puan kaybedersiniz. Fazla el de tehlikelidir: «Koz Maça: yan» ayarındaki sınıra varan fazlayla batarsınız ve aldığınız her el için 10 puan kaybedersiniz. 0 söyleyip hiç el almayan 50 kazanır; tek el bile alırsa 50 kaybeder.

        # Örnek
        «3 yanda batar» ayarıyla 4 söylediniz. 4 ya da 5 ya da 6 el alırsanız tuttunuz: 5 el aldıysanız 9 × 4 + 5 = 41 puan. 3 elde kalırsanız −40. 7 el alırsanız üç fazlayla battınız: −70.
        """ + "\n\n" + OrtakAyarlar + "\n\n" + KozAcmaAyari + "\n\n" +
        """
        Koz Maça: yan: kaç fazla elde batılacağı. «3 yanda batar» iki fazlaya kadar izin verir, «2 yanda batar» bir fazlaya, «1 yanda batar» hiç fazlaya izin vermez.
        """ + "\n\n" + Tuslar + "\n\n" + TusSoz;

    /// <summary>
    /// Tricks and points are counted by team, so the example has two numbers that make 13: 10 + 3,
    /// or 8 + 5 when the bid of 9 fails and costs 9. Bids start at 8 and an auction without bids
    /// gives the opener 7. The setting «Eşim ihaleyi alırsa» is named in the trump section and
    /// explained after OrtakAyarlar, so its name must match in both places.
    /// </summary>
    public const string Esli =
        Kelimeler + "\n\n" +
        """
        # Eşli: oyunun özü
        Dört kişi iki takım olur: siz karşınızdaki 2. oyuncuyla eşsiniz, 1. ve 3. oyuncu da eştir. İhale İhale oyunundaki gibidir ama en az 8 ile başlar; puanlar takım olarak sayılır.

        # Dağıtım
        Herkese 13 kart verilir. İhaleyi ilk dağıtımda siz açarsınız, sonra sıra her dağıtımda bir oyuncu kayar.

        # İhale
        Sırası gelen ya en yüksek teklifi geçen bir sayı söyler (8 ile 13 arası) ya da «Pas» der. En yüksek teklifin sahibinden sonra herkes pas dediğinde ihale biter. Kimse teklif vermezse açan oyuncu 7 ile ihaleyi almış sayılır.
        """ + "\n\n" + Yeniden + "\n\n" +
        """
        # Koz ve açık el
        İhaleyi alan kozu seçer. İhaleyi alanın eşinin kartları masaya açık konur ve o eli ihaleyi alan oynar. Siz aldıysanız eşinizin kartlarını da siz oynarsınız: sırası gelince üstteki açık kartlardan birine dokunun. Eşiniz aldıysa ikisini kimin oynayacağını «Eşim ihaleyi alırsa» ayarı belirler. Rakipler aldıysa siz kendi kartlarınızı, bilgisayar eşinizinkileri oynar. Bu oyunda koz her zaman, ilk elden açılabilir.
        """ + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        Takımın aldığı eller toplanır. İhaleyi alan takım söylediği kadar ya da daha çok el aldıysa aldığı el kadar puan kazanır; daha az aldıysa ihale sayısı kadar kaybeder. Öteki takım aldığı el kadar kazanır. Hiç el almayan takım ihale sayısı kadar kaybeder.

        # Örnek
        Siz 9 ile ihaleyi aldınız; siz ve eşiniz birlikte 10 el aldınız: +10, rakipler 3 el: +3. Birlikte 8 elde kalsaydınız −9 yazılır, rakipler 5 el ile +5 alırdı.
        """ + "\n\n" + OrtakAyarlar + "\n\n" +
        """
        Eşim ihaleyi alırsa: «Ben oynarım» iken eşinizin aldığı ihalede iki eli de siz oynarsınız; «Eşim oynar» iken ikisini de bilgisayar oynar.

        Eşin otomatiği: eşinizin elini siz oynarken onun için de «Otomatik oyun» gibi çalışır.
        """ + "\n\n" + Tuslar + "\n\n" + TusTeklif + "\n\n" + TusKoz;

    /// <summary>
    /// The deal shared by Gommeli, Hedefli and UcBesSekiz: 3 × 16 + 4 makes the 52 cards of the
    /// pack. The 16 is also the count of tricks in a deal, on which the examples of those texts
    /// rest, and the 4 must match the cards taken and buried in Gommek.
    /// </summary>
    private const string UcKisiDagitim =
        """
        # Dağıtım
        Üç kişi oynar; siz alttasınız, öteki iki oyuncu üstte. Her oyuncuya 16 kart verilir, kalan 4 kart kapalı olarak bir kenara ayrılır.
        """;

    /// <summary>
    /// Shared by the three-player games, where it comes after the part that says who chooses trump.
    /// The chooser goes from 16 cards to 20 and back to 16, so that all three hands are equal again
    /// before the first trick.
    /// </summary>
    private const string Gommek =
        """
        # Gömmek
        Kozu seçen, kenardaki 4 kartı eline alır ve elinden 4 kart gömer: siz gömecekseniz 4 kart seçip «Göm» düğmesine basarsınız (seçtiğiniz kartı yeniden dokunarak bırakabilirsiniz). Gömülen kartlar o dağıtımda oynanmaz.
        """;

    /// <summary>
    /// Ihale's scoring carried over to three players and 16 tricks, which is why its example adds
    /// up to 11 + 3 + 2 = 16. Bids run from 8 to 16, with 7 for the opener when nobody bids. It
    /// joins the key hints for bidding, trump and burial, as the game has all three.
    /// </summary>
    public const string Gommeli =
        Kelimeler + "\n\n" +
        """
        # Gömmeli: oyunun özü
        İhale İhale oyunundaki gibidir ama üç kişiyle, 16 kartla ve 8 ile 16 arası tekliflerle oynanır. İhaleyi alan kozu seçer, kenardaki 4 kartı alıp 4 kart gömer ve ilk eli açar.
        """ + "\n\n" + UcKisiDagitim + "\n\n" +
        """
        # İhale
        Sırası gelen ya en yüksek teklifi geçen bir sayı söyler (8 ile 16 arası) ya da «Pas» der. En yüksek teklifin sahibinden sonra herkes pas dediğinde ihale biter. Kimse teklif vermezse açan oyuncu 7 ile ihaleyi almış sayılır. İhaleyi açan her dağıtımda bir oyuncu kayar.
        """ + "\n\n" + Yeniden + "\n\n" +
        """
        # Koz
        İhaleyi alan kozu seçer; seçilen koz sağ üstte görünür.
        """ + "\n\n" + Gommek + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        İhaleyi alan söylediği kadar ya da daha çok el aldıysa aldığı el kadar kazanır, daha az aldıysa ihale sayısı kadar kaybeder. Öteki iki oyuncu aldıkları el kadar kazanır. Hiç el almayan ihale sayısı kadar kaybeder.

        # Örnek
        10 ile ihaleyi siz aldınız ve 11 el yaptınız: +11. Sağdaki 3 el aldı: +3, soldaki 2 el: +2. Siz 9 elde kalsaydınız −10 yazılırdı.
        """ + "\n\n" + OrtakAyarlar + "\n\n" + KozAcmaAyari + "\n\n" + Tuslar + "\n\n" + TusTeklif + "\n\n" + TusKoz + "\n\n" + TusGom;

    /// <summary>
    /// The targets shown and the scoring use different numbers: the plate says 8 for the trump
    /// chooser, but the points treat him as having promised 7. With 7 tricks he therefore scores
    /// +7, and with 6 he loses 7. There is no bidding, so Yeniden and TusTeklif are left out. The
    /// example's tricks, 9 + 4 + 3, make 16.
    /// </summary>
    public const string Hedefli =
        Kelimeler + "\n\n" +
        """
        # Gömmeli Hedefli: oyunun özü
        Gömmeli'nin ihalesiz biçimi. Her dağıtımda sıradaki oyuncu kozu seçer, kenardaki 4 kartı alıp 4 kart gömer ve ilk eli açar. Levhalarda hedefler yazar: kozu seçen 8, ötekiler 5 ve 3.
        """ + "\n\n" + UcKisiDagitim + "\n\n" +
        """
        # Kozu kim seçer
        Kozu seçen her dağıtımda bir oyuncu kayar: sağdaki, soldaki, siz, sonra yine sağdaki. Sıra sizdeyse dört renk düğmesinden birini seçersiniz.
        """ + "\n\n" + Gommek + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        Puan, kozu seçenin 7 el sözü vermiş sayılmasıyla hesaplanır: en az 7 el aldıysa aldığı el kadar kazanır, daha az aldıysa 7 kaybeder. Öteki iki oyuncu aldıkları el kadar kazanır. Hiç el almayan 7 kaybeder.

        # Örnek
        Kozu siz seçtiniz ve 9 el aldınız: +9. Sağdaki 4 el: +4, soldaki 3 el: +3. Siz 6 elde kalsaydınız −7 yazılırdı.
        """ + "\n\n" + OrtakAyarlar + "\n\n" + KozAcmaAyari + "\n\n" + Tuslar + "\n\n" + TusKoz + "\n\n" + TusGom;

    /// <summary>
    /// The targets 8 + 5 + 3 equal the 16 tricks of a deal, so the three scores always cancel out;
    /// in the example 9, 4 and 3 tricks give +1, −1 and 0. An edited target or example must keep
    /// both sums. Deals 1, 5, 9 and so on, each fourth one from the first, have no exchange; in the
    /// others the surplus of the deal before decides who gives. The exchange section follows Gommek
    /// and precedes RengeUymak.
    /// </summary>
    public const string UcBesSekiz =
        Kelimeler + "\n\n" +
        """
        # 3-5-8: oyunun özü
        Üç kişi oynar ve ihale yoktur. Her dağıtımda bir oyuncu kozu seçer ve 8 el almak zorundadır; ondan sonra oynayan 5, son oynayan 3 el almalıdır. Puan, hedefe göre fazla ya da eksik alınan ellerdir.
        """ + "\n\n" + UcKisiDagitim + "\n\n" +
        """
        # Kozu kim seçer
        İlk dağıtımda en küçük karoyu tutan oyuncu kozu seçer; sonra bu görev her dağıtımda oyun sırasıyla bir sonraki oyuncuya geçer. Kozu seçen, kenardaki 4 kartı alıp 4 kart gömer ve ilk eli açar.
        """ + "\n\n" + Gommek + "\n\n" +
        """
        # Kart değişimi
        Birinci, beşinci, dokuzuncu… dağıtımlar dışında, dağıtımdan sonra bir değişim yapılır: bir önceki dağıtımda hedefinden fazla el alan oyuncu, her fazla eli için hedefinden az alan bir oyuncuya bir rengin küçük bir kartını verir ve karşılığında onun aynı renkten daha büyük kartını alır. Fazlanız varsa vereceğiniz kartı seçip «Sağa ver» ya da «Sola ver» düğmesine basarsınız; eksiğiniz varsa istenen kart sizden kendiliğinden gider. Her değişimden sonra kimin kime hangi kartları verdiği bir panelde yazar; oyun, panelin «Tamam» düğmesine basınca sürer (otomatik oyunda 4 saniye sonra kendiliğinden).
        """ + "\n\n" + RengeUymak + "\n\n" +
        """
        # Puanlama
        Her oyuncu, aldığı el sayısından hedefini çıkarır: fazla aldıysa artı, eksik aldıysa eksi puan alır. Üç oyuncunun puanları toplamı her zaman sıfırdır.

        # Örnek
        Kozu siz seçtiniz (hedef 8) ve 9 el aldınız: +1. Sonraki oyuncu (hedef 5) 4 el aldı: −1. Son oyuncu (hedef 3) 3 el aldı: 0. Sonraki değişimde siz, bir eksiği olan oyuncuya bir küçük kart verip ondan aynı renkten daha büyüğünü alırsınız.
        """ + "\n\n" + OrtakAyarlar + "\n\n" + KozAcmaAyari + "\n\n" + Tuslar + "\n\n" + TusKoz + "\n\n" + TusGom + "\n\n" + TusDegisim;
}
